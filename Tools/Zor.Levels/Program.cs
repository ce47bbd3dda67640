// zor-levels: the level designer's tool. `check FILE` reads a level database the way the game
// does, lists every broken rule with its line, and solves every puzzle.
return Zor.Levels.LevelCheck.Run(args, Console.Out, Console.Error, Console.OpenStandardOutput);
