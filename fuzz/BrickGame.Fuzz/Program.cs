using BrickGame.Fuzz;

// Under afl-fuzz: one reader per run, its inputs on standard input, in a loop (SharpFuzz's fork
// server). With files after the target: each file once, as a crash found is reproduced.
if (args.Length < 1 || !Targets.TryGet(args[0], out var target))
{
    Console.Error.WriteLine($"usage: BrickGame.Fuzz TARGET [FILE...]   (targets: {string.Join(", ", Targets.Names)})");
    return 2;
}
if (args.Length > 1)
{
    foreach (var file in args[1..]) target(new MemoryStream(File.ReadAllBytes(file)));
    return 0;
}
SharpFuzz.Fuzzer.OutOfProcess.Run(target);
return 0;
