using BenchmarkDotNet.Running;

// --allocations prints managed bytes per frame per scene; otherwise every class with [Benchmark]
// methods in this assembly is offered; pass --filter '*Name*' to pick.
// --sdl-picture [ROUNDS [DRIVER]] times the window's picture on SDL's software renderer against a floor (SdlPictureReport).
// --resume-make DIR MINUTES and --resume DIR [ROUNDS] time a game left open coming back (ResumeReport).
// --clips RECORDING [FROM [SECONDS [ROUNDS]]] prints the size and time of clips of the console and the LCD (ClipReport).
if (args.Length > 0 && args[0] == "--allocations") BrickGame.Bench.AllocationReport.Run(Console.Out);
else if (args.Length > 0 && args[0] == "--sdl-picture")
    return BrickGame.Bench.SdlPictureReport.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 5, args.Length > 2 ? args[2] : null, Console.Out);
else if (args.Length > 2 && args[0] == "--resume-make")
    return BrickGame.Bench.ResumeReport.Make(args[1], double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture), Console.Out);
else if (args.Length > 1 && args[0] == "--resume")
    return BrickGame.Bench.ResumeReport.Time(args[1], args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 5, Console.Out);
else if (args.Length > 1 && args[0] == "--clips")
{
    double Arg(int i, double fallback) => args.Length > i ? double.Parse(args[i], System.Globalization.CultureInfo.InvariantCulture) : fallback;
    return BrickGame.Bench.ClipReport.Run(args[1], Arg(2, 0), Arg(3, 30), (int)Arg(4, 3), Console.Out);
}
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;

public partial class Program;
