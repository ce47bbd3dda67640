// zor-levels: the level designer's tool. `check FILE` reads a level database the way the game
// does, lists every broken rule with its line, and solves every puzzle. `generate` builds the
// whole level set from the hand-made levels and proven generated ones.
return args.Length > 0 && args[0] == "generate"
    ? Zor.Levels.LevelGenerator.Run(args, Console.Out, Console.Error)
    : Zor.Levels.LevelCheck.Run(args, Console.Out, Console.Error, Console.OpenStandardOutput);
