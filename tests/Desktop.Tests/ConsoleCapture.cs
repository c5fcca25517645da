namespace ColonyBlocks.Desktop.Tests;

/// <summary>What a program printed while it ran in the test's process (tests here never run in parallel).</summary>
internal static class ConsoleCapture
{
    public static (int Code, string Out, string Error) Run(Func<string[], int> main, params string[] args)
    {
        TextWriter oldOut = Console.Out;
        TextWriter oldError = Console.Error;
        using var output = new StringWriter();
        using var error = new StringWriter();
        Console.SetOut(output);
        Console.SetError(error);
        try
        {
            int code = main(args);
            return (code, output.ToString(), error.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }
}
