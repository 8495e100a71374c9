namespace Zorvane.Bench.Audio;

internal static class DecoderFuzzBench
{
    public static int Run(string[] args) { Console.WriteLine("todo"); return 0; }
}
