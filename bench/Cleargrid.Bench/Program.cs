using System.Diagnostics;
using Cleargrid.Auto;

var sw = Stopwatch.StartNew();
using var p = new AutoPlayer(AutoPlayOptions.Fast(int.Parse(args.Length > 0 ? args[0] : "1")));
int frames = int.Parse(args.Length > 1 ? args[1] : "20000");
for (int i = 0; i < frames; i++) p.Frame();
Console.WriteLine($"{sw.ElapsedMilliseconds} ms: {p.Stats}");
