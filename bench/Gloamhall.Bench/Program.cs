using BenchmarkDotNet.Running;
using Gloamhall.Bench;

// "render-reference" runs the game in its window with the plain renderer drawn in turn ("render-floor": the shapes
// with their textures alone); anything else is BenchmarkDotNet's
if (args.Length > 0 && args[0] == RenderReferenceRun.Command) return RenderReferenceRun.Run(args[1..]);
if (args.Length > 0 && args[0] == RenderReferenceRun.FloorCommand) return RenderReferenceRun.Run(args[1..], textureOnly: true);
if (args is ["--nav-quality", ..]) return Gloamhall.Bench.NavQuality.Run(args.Length > 1 ? int.Parse(args[1]) : 1000, args.Length > 2 ? args[2] : "");

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
