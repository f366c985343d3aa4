// dotnet run --project tools/Fuzz -- [--seed N] [--cases N] [--kind TEXT] [--case N] [--timeout SECONDS] [--save FOLDER]
int seed = 17, cases = 300, timeout = 20;
string? kind = null, save = null;
int? only = null;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    int Number() => int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    switch (args[i])
    {
        case "--seed": seed = Number(); break;
        case "--cases": cases = Number(); break;
        case "--kind": kind = args[i + 1]; break;
        case "--case": only = Number(); break;
        case "--timeout": timeout = Number(); break;
        case "--save": save = args[i + 1]; break;
        default: Console.Error.WriteLine($"unknown option {args[i]}"); return 2;
    }
}

var run = new FuzzRun
{
    Seed = seed, CasesPerTarget = cases, KindFilter = kind, OnlyCase = only,
    CaseTimeLimit = TimeSpan.FromSeconds(timeout), Output = Console.Out, SaveInputsTo = save,
};
var report = run.Run(ContentPaths.Root);
foreach (var finding in report.Findings) Console.WriteLine(finding);
Console.WriteLine($"{report.Cases} cases, {report.Findings.Count} findings (seed {seed})");
return report.Findings.Count == 0 ? 0 : 1;
