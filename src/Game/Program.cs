namespace GameEngine;

/// <summary>Command-line entry: picks the host and the first scene.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        return 0;
    }
}
