using System.Globalization;
using Engine;
using Engine.Tests.Storage;

/// <summary>
/// Lets the test assembly double as a child process for the tests that need a second process:
/// <see cref="ChildProcess"/> starts this assembly with DOTNET_STARTUP_HOOKS pointing at it, and the
/// runtime calls <see cref="Initialize"/> before the (empty) generated entry point. Outside such a
/// child nothing ever calls it.
/// </summary>
internal static class StartupHook
{
    public const string ModeVariable = "TWINPUZZLE_TEST_CHILD";
    public const string DirVariable = "TWINPUZZLE_TEST_CHILD_DIR";

    public static void Initialize()
    {
        var dir = Environment.GetEnvironmentVariable(DirVariable) ?? "";
        switch (Environment.GetEnvironmentVariable(ModeVariable))
        {
            case "save":
                SaveForever(dir);
                break;
            case "lock":
                HoldLock(dir);
                break;
            case "recover":
                OpenAndWait(dir);
                break;
            case "recover-loop":
                RecoverForever(dir);
                break;
            case "log-full":
                LogToAFullDisk(dir);
                break;
        }
    }

    /// <summary>Saves ever-changing, self-consistent content until killed; prints each generation once it is on disk.</summary>
    private static void SaveForever(string dir)
    {
        var store = SettingsStore.Open(dir, Logger.Silent);
        var generation = store.GetInt(SettingsProbe.GenerationKey);
        var random = new Random();
        while (true)
        {
            generation++;
            SettingsProbe.Fill(store, generation, random.Next(0, 20_000));
            store.Flush();
            Console.Out.WriteLine(generation.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }

    /// <summary>Says "ready", opens the store (recovering whatever the test left there), says "opened" and waits to be killed.</summary>
    private static void OpenAndWait(string dir)
    {
        Console.Out.WriteLine("ready");
        Console.Out.Flush();
        var store = SettingsStore.Open(dir, Logger.Silent);
        Console.Out.WriteLine("opened");
        Console.Out.Flush();
        Console.In.ReadToEnd();
        store.Dispose();
        Environment.Exit(0);
    }

    /// <summary>
    /// Over and over: puts a partly bad file in place (atomically, so only the store's own writes
    /// can tear anything), says its generation, and opens the store, which recovers it. Killed at
    /// any moment, the file left behind must still give that generation or a later one.
    /// </summary>
    private static void RecoverForever(string dir)
    {
        var path = Path.Combine(dir, SettingsStore.FileName);
        for (var generation = 1; ; generation++)
        {
            File.WriteAllBytes(path + ".next", System.Text.Encoding.Latin1.GetBytes($"{{\"level\":{{\"int\":{generation}}},\"s\":{{\"string\":\"\u00ff\"}}}}"));
            File.Move(path + ".next", path, overwrite: true);
            Console.Out.WriteLine(generation.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
            using var store = SettingsStore.Open(dir, Logger.Silent);
            if (store.GetInt("level") != generation)
            {
                Environment.Exit(3);
            }
        }
    }

    /// <summary>Logs to a file on a full disk (a link to /dev/full), then says "alive" if that did not end the process.</summary>
    private static void LogToAFullDisk(string dir)
    {
        var path = Path.Combine(dir, "twinpuzzle.log");
        File.CreateSymbolicLink(path, "/dev/full");
        var log = new Logger(new FileLogSink(path));
        for (var i = 0; i < 200; i++)
        {
            log.Info($"line {i}");
        }

        log.Dispose();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Console.Out.WriteLine("alive");
        Console.Out.Flush();
        Environment.Exit(0);
    }

    /// <summary>Reports whether it got the lock, then holds it until its standard input closes.</summary>
    private static void HoldLock(string dir)
    {
        using var held = InstanceLock.TryAcquire(dir);
        Console.Out.WriteLine(held is null ? "busy" : "locked");
        Console.Out.Flush();
        Console.In.ReadToEnd();
        Environment.Exit(0);
    }
}
