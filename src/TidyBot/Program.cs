/*
 * Builds the command line, parses the arguments and returns the invoked command's exit code.
 */
using System.CommandLine;

namespace TidyBot;

public static class Program
{
    public static int Main(string[] args) => CommandLine.Build().Parse(args).Invoke();
}
