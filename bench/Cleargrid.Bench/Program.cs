using Cleargrid.Bench;
var run = HeadlessRun.Play(seed: 7, warmupFrames: 5000, frames: 60000);
for (int i = 0; i < run.bytes.Length; i++) if (run.bytes[i] > 0 && (run.phases[i] == Phase.Clear || run.phases[i] == Phase.Drag || run.phases[i] == Phase.Idle)) Console.Write($"{i}:{run.phases[i]}:{run.bytes[i]} ");
