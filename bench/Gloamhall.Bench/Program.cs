using BenchmarkDotNet.Running;

if (args is ["--nav-quality", ..]) return Gloamhall.Bench.NavQuality.Run(args.Length > 1 ? int.Parse(args[1]) : 1000, args.Length > 2 ? args[2] : "");

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
