using System.Globalization;
using Tundra.Engine.Content;
using Tundra.Tools.PromoServer;

// The game's outside services on this machine, for seeing the promotions and the privacy notice in the window.
// Run: dotnet run --project tools/PromoServer [-- --port 8931 --country DE --fault none|500|garbage|truncated|hang]
int port = PromoServer.DefaultPort;
string country = "DE";
var fault = PromoFault.None;
for (int i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--port": port = int.Parse(args[i + 1], CultureInfo.InvariantCulture); break;
        case "--country": country = args[i + 1]; break;
        case "--fault":
            fault = args[i + 1] switch
            {
                "500" => PromoFault.ServerError,
                "garbage" => PromoFault.Garbage,
                "truncated" => PromoFault.Truncated,
                "hang" => PromoFault.Hang,
                _ => PromoFault.None,
            };
            break;
        default:
            Console.Error.WriteLine($"unknown option {args[i]}");
            return 2;
    }
}
using var server = new PromoServer(port, ContentPaths.Root) { CountryCode = country, Fault = fault };
Console.WriteLine($"promotion services on {server.Url("/")} (country {country}, fault {fault}); Ctrl+C stops");
var done = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.TrySetResult(); };
await done.Task.ConfigureAwait(false);
return 0;
