namespace Gravewick;

/// <summary>Reads the command line and runs the game.</summary>
public static class GameHost
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("gravewick: not ready yet");
        return 1;
    }
}
