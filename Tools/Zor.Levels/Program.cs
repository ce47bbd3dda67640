// zor-levels: the level designer's tool. `check FILE` reads a level database the way the game
// does, lists every broken rule and misleading cell with its line, and solves every puzzle.
// `generate` builds the whole level set from the hand-made levels and proven generated ones.
// `stats FILE` prints the figures of every level and can draw the curve.
// What it prints quotes the database's lines: their control characters are shown escaped.
return Zor.Levels.LevelTool.Run(args, new Zor.Levels.PrintableWriter(Console.Out), new Zor.Levels.PrintableWriter(Console.Error),
    Console.OpenStandardOutput);

namespace Zor.Levels
{
    using System.Globalization;

    /// <summary>
    /// The tool's front door: the arguments are checked before any work starts (exit code 2 and a
    /// line naming the problem), and whatever fails during the work ends with exit code 1 and its
    /// message, never with a stack trace.
    /// </summary>
    public static class LevelTool
    {
        /// <summary>The most levels `generate` makes (the shipped set has 301, some minutes of processor time; more take longer).</summary>
        public const int MaxLevels = 10_000;

        public static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<Stream> openStdout)
        {
            bool generate = args.Length > 0 && args[0] == "generate";
            if (generate && CheckGenerateArguments(args) is string problem)
            {
                stderr.WriteLine("zor-levels: " + Zor.Platform.Printable.Escape(problem));
                stderr.WriteLine("usage: zor-levels generate [--seed N] [--levels N] [--out FILE]");
                return 2;
            }
            try
            {
                return generate ? LevelGenerator.Run(args, stdout, stderr)
                    : args.Length > 0 && args[0] == "stats" ? LevelStats.Run(args, stdout, stderr)
                    : LevelCheck.Run(args, stdout, stderr, openStdout);
            }
            catch (Exception e)
            {
                // An AggregateException from the parallel work says little: its first inner one says what.
                while (e is AggregateException { InnerException: { } inner })
                    e = inner;
                stderr.WriteLine("zor-levels: " + Zor.Platform.Printable.Escape(e.Message));
                return 1;
            }
        }

        /// <summary>What is wrong with the arguments of `generate`, or null.</summary>
        public static string? CheckGenerateArguments(string[] args)
        {
            for (int i = 1; i < args.Length; i++)
            {
                string a = args[i];
                if (a is not ("--seed" or "--levels" or "--out"))
                    return "unknown argument \"" + a + "\"";
                if (i + 1 >= args.Length)
                    return a + " needs a value";
                string v = args[++i];
                switch (a)
                {
                    case "--seed":
                        if (!int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                            return "--seed needs a whole number, not \"" + v + "\"";
                        break;
                    case "--levels":
                        if (!int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 2 || n > MaxLevels)
                            return "--levels needs a whole number from 2 to " + MaxLevels.ToString(CultureInfo.InvariantCulture) + ", not \"" + v + "\"";
                        break;
                    case "--out":
                        if (OutProblem(v) is string problem)
                            return "--out " + problem;
                        break;
                }
            }
            return null;
        }

        static string? OutProblem(string file)
        {
            if (file.Trim().Length == 0)
                return "needs a file name, not \"" + file + "\"";
            string full;
            try
            {
                full = Path.GetFullPath(file);
            }
            catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
            {
                return "\"" + file + "\" is not a usable file name (" + e.Message + ")";
            }
            if (Directory.Exists(full))
                return "\"" + file + "\" is a folder";
            string? dir = Path.GetDirectoryName(full);
            if (dir != null && !Directory.Exists(dir))
                return "\"" + file + "\": the folder " + dir + " does not exist";
            return null;
        }
    }

    /// <summary>
    /// A text writer that passes line ends through and shows every other control character
    /// escaped (<see cref="Zor.Platform.Printable"/>): a report quotes the lines of a database,
    /// and ESC or BEL in them must not act on the terminal.
    /// </summary>
    public sealed class PrintableWriter(TextWriter inner) : TextWriter
    {
        public override System.Text.Encoding Encoding => inner.Encoding;

        public override void Write(char value)
        {
            if (value is '\n' or '\r')
                inner.Write(value);
            else
                inner.Write(Zor.Platform.Printable.Escape(value.ToString()));
        }

        public override void Write(string? value)
        {
            if (value == null)
                return;
            int start = 0;
            for (int i = 0; i < value.Length; i++)
            {
                if (value[i] is '\n' or '\r')
                {
                    inner.Write(Zor.Platform.Printable.Escape(value[start..i]));
                    inner.Write(value[i]);
                    start = i + 1;
                }
            }
            inner.Write(Zor.Platform.Printable.Escape(value[start..]));
        }

        public override void WriteLine(string? value)
        {
            Write(value);
            inner.WriteLine();
        }

        public override void Flush() => inner.Flush();
    }
}
