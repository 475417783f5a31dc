namespace Escape.Engine;

/// <summary>The running world's debug log, for scripts.</summary>
public static class Debug
{
    /// <summary>Writes an information line; without a running world it goes to standard error.</summary>
    public static void Log(object? message)
    {
        string text = message?.ToString() ?? "Null";
        if (World.Current is { } world)
        {
            world.Log.Info(text);
        }
        else
        {
            Console.Error.WriteLine(text);
        }
    }

    /// <summary>Writes an error line.</summary>
    public static void LogError(object? message)
    {
        string text = message?.ToString() ?? "Null";
        if (World.Current is { } world)
        {
            world.Log.Error(text);
        }
        else
        {
            Console.Error.WriteLine("error: " + text);
        }
    }
}
