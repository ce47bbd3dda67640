// zor-levels: the level designer's tool. `check FILE` reads a level database the way the game
// does, lists every broken rule and misleading cell with its line, and solves every puzzle.
// `generate` builds the whole level set from the hand-made levels and proven generated ones.
// `stats FILE` prints the figures of every level and can draw the curve.
return args.Length > 0 && args[0] == "generate" ? Zor.Levels.LevelGenerator.Run(args, Console.Out, Console.Error)
    : args.Length > 0 && args[0] == "stats" ? Zor.Levels.LevelStats.Run(args, Console.Out, Console.Error)
    : Zor.Levels.LevelCheck.Run(args, Console.Out, Console.Error, Console.OpenStandardOutput);
