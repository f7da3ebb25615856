using System.CommandLine;
using System.CommandLine.Invocation;
using BrickGame.Desktop.Release;

namespace BrickGame.Desktop.Cli;

/// <summary>--version prints this build's version, whichever program loaded the host (the parser's own would name the entry assembly's).</summary>
sealed class VersionAction : SynchronousCommandLineAction
{
    public override int Invoke(ParseResult parseResult)
    {
        parseResult.InvocationConfiguration.Output.WriteLine(AppVersion.Text);
        return 0;
    }
}
