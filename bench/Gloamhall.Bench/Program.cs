using BenchmarkDotNet.Running;

if (args is ["--nav-quality", ..]) return Gloamhall.Bench.NavQuality.Run(args.Length > 1 ? int.Parse(args[1]) : 1000);

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
