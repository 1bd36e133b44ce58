if (args.Length == 4 && args[0] == "matrix") { Tune.Matrix(int.Parse(args[1]), int.Parse(args[2]), int.Parse(args[3])); return 0; }
if (args.Length == 2 && args[0] == "set") { Quick.Run(args[1].Split(',').Select(long.Parse)); return 0; }
if (args.Length >= 3 && args[0] == "quick") { Quick.Run(long.Parse(args[1]), long.Parse(args[2])); return 0; }
return 0;
