// dotnet run --project tools/Fuzz -- [--seed N] [--cases N] [--kind TEXT] [--case N] [--timeout SECONDS] [--save FOLDER]
// Each kind runs in a worker: this program again with --worker --root ROOT --data FOLDER --target INDEX --from CASE.
int seed = 17, cases = 300, target = -1, from = 0;
double timeout = 20;
string? kind = null, save = null, root = null, data = null;
// Stays null unless --case is given, which keeps a chosen case 0 distinct from no choice at all.
int? only = null;
bool worker = false;
for (int i = 0; i < args.Length; i++)
{
    // The one option without a value, so it is taken before the value check; otherwise it would
    // swallow the option after it, or be refused as the last argument.
    if (args[i] == "--worker") { worker = true; continue; }
    if (i + 1 >= args.Length) { Console.Error.WriteLine($"{args[i]} needs a value"); return 2; }
    // This steps i onto the value, so the option's name is now at i - 1: for "--seed 5" at i = 0,
    // value is args[1] = "5" and the switch looks at args[0].
    var value = args[++i];
    int Number() => int.Parse(value, CultureInfo.InvariantCulture);
    switch (args[i - 1])
    {
        case "--seed": seed = Number(); break;
        case "--cases": cases = Number(); break;
        case "--kind": kind = value; break;
        case "--case": only = Number(); break;
        case "--timeout": timeout = double.Parse(value, CultureInfo.InvariantCulture); break;
        case "--save": save = value; break;
        case "--root": root = value; break;
        case "--data": data = value; break;
        case "--target": target = Number(); break;
        case "--from": from = Number(); break;
        default: Console.Error.WriteLine($"unknown option {args[i - 1]}"); return 2;
    }
}

var run = new FuzzRun
{
    Seed = seed, CasesPerTarget = cases, KindFilter = kind, OnlyCase = only,
    CaseTimeLimit = TimeSpan.FromSeconds(timeout), Output = Console.Out, SaveInputsTo = save, Isolated = true,
};
if (worker)
{
    // A target still at its starting -1 means --target was not given.
    if (root == null || data == null || target < 0) { Console.Error.WriteLine("a worker needs --root, --data and --target"); return 2; }
    run.RunWorker(root, data, target, from, Console.Out);
    return 0;
}
var report = run.Run(ContentPaths.Root);
foreach (var finding in report.Findings) Console.WriteLine(finding);
Console.WriteLine($"{report.Cases} cases, {report.Findings.Count} findings (seed {seed})");
// The exit code tells a calling script the outcome: 0 without findings, 1 with some, 2 for bad
// arguments.
return report.Findings.Count == 0 ? 0 : 1;
