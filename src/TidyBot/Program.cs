/*
 * Passes the arguments and console writers to CommandLine.Run, whose result becomes the process's
 * exit code.
 */
namespace TidyBot;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Run(args, Console.Out, Console.Error);
}
