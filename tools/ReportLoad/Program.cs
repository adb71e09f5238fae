/*
 * Exits with 0 when the run passed, 1 when it didn't and 2 for wrong arguments.
 */
using ReportLoad;

LoadOptions options;
try
{
    options = LoadOptions.Parse(args);
}
catch (ArgumentException error)
{
    Console.Error.WriteLine(error.Message);
    Console.Error.WriteLine(LoadOptions.Usage);
    return 2;
}
var outcome = await new LoadRun(options).RunAsync();
Console.WriteLine(outcome.Summary());
return outcome.Passed ? 0 : 1;
