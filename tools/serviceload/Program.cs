using Brelvin.ServiceLoad;

// Measures the game service that `./run serve --load-table` runs in a process of its own, from this one, over
// loopback only. Every mode is bounded in count and time and ends by itself:
//   idle  --url U --players N --seconds S [--prefix P] [--pid PID]   joined players that only beat
//   table --url U --players N[,N…] --seconds S [--prefix P]          players acting once a second, 50 ms at p99
//   blackjack --url U --players N[,N…] --seconds S [--prefix P]      seated players at real blackjack rounds
//   rest  --url U --clients 16,64,256 --seconds S [--logins L]       authenticated reads and ledger writes
//   flood --url U --players N --seconds S [--pid PID]                  sockets opened and never joined, REST timed
//   fuzz  --url U --requests N --sockets N [--passes N] [--pid PID]  random and damaged bodies and frames
//   guesses --url U --requests N --clients C                         wrong passwords sent at once from one address
//   logins --url U --requests N --clients C --seconds S              waves of log-ins from one address beside another's
//   rooms --url U --players N --seconds S [--pid PID]                private rooms made as fast as they come
// --pid names the service's process, whose resident memory is then read before and after.
var options = Options.Parse(args);
if (options is null)
{
    Console.Error.WriteLine(Options.Usage);
    return 2;
}
using var stop = new CancellationTokenSource(options.Limit);
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};
var service = new Service(options.Url);
return options.Mode switch
{
    "idle" => await Idle.Run(service, options, stop.Token),
    "table" => await Table.Run(service, options, stop.Token),
    "blackjack" => await Blackjack.Run(service, options, stop.Token),
    "rest" => await Rest.Run(service, options, stop.Token),
    "fuzz" => await Fuzz.Run(service, options, stop.Token),
    "flood" => await Flood.Run(service, options, stop.Token),
    "guesses" => await Doors.Guesses(service, options, stop.Token),
    "logins" => await Doors.Logins(service, options, stop.Token),
    "rooms" => await Doors.Rooms(service, options, stop.Token),
    _ => 2,
};
