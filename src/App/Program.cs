using App;

var parsed = AppCommand.Create().Parse(args);
if (parsed.Errors.Count > 0)
{
    foreach (var error in parsed.Errors)
    {
        Console.Error.WriteLine("error: " + error.Message);
    }

    Console.Error.WriteLine("Try --help for the options.");
    return ExitCodes.BadUsage;
}

return parsed.Invoke();
