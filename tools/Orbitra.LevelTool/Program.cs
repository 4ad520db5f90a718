/*
 * Runs one job on the level files per call and returns the process exit code. Run takes the
 * command from the first argument and the name-value pairs after it from Options, then hands over
 * to Generate, Check, Stats, Picture or BotCommand. Check joins two sources of failures: the
 * content rules over the files in a folder, and PlayLimits over what the bot reports. Reports go
 * to the TextWriter passed in, and so do logged errors while Run is active. Check and Picture
 * return 1 when something fails, and a command line that matches no case returns 2.
 */
using System.Globalization;
using Tamsel.Orbitra.Bot;
using Tamsel.Orbitra.LevelTool;
using Tamsel.Platform;

return LevelTool.Run(args, Console.Out);

namespace Tamsel.Orbitra.LevelTool
{
    /// <summary>
    /// Content tool. "generate --seed S --out DIR [--levels N]" writes DIR/NNN/K.json;
    /// "check [--dir DIR]" checks every level file there and names each file and rule that fails;
    /// "bot" plays the shipped levels with the headless bot.
    /// </summary>
    internal static class LevelTool
    {
        /// <summary>
        /// Relative, so it resolves against the current directory. Run also compares the --dir text
        /// with it to decide whether the bot plays.
        /// </summary>
        public const string DefaultFolder = "content/levels";

        public static int Run(string[] args, TextWriter output)
        {
            // Log messages are kept off standard error, and the sink below passes on errors alone,
            // so they appear in the same output as the reports. The sink is held until Run
            // returns.
            Log.WriteToStandardError = false;
            using var errors = Log.AddSink((level, message) =>
            {
                if (level == LogLevel.Error)
                {
                    output.WriteLine(message);
                }
            });

            // Without arguments the command is empty, matches no case and ends in the usage text.
            var command = args.Length > 0 ? args[0] : string.Empty;
            var options = Options(args);
            switch (command)
            {
                // The guard is part of the match: a missing seed, or one that is no long, falls
                // through to the usage text and exit code 2. A minus sign is accepted.
                case "generate" when options.TryGetValue("--seed", out var seedText) && long.TryParse(seedText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed):
                    // A --levels value that is no integer counts as not given, and the default
                    // count applies. A value that parses is passed on without a range check.
                    var levels = options.TryGetValue("--levels", out var n) && int.TryParse(n, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) ? count : LevelGenerator.DefaultLevelCount;
                    return Generate(seed, options.GetValueOrDefault("--out", DefaultFolder), levels, output);
                case "check":
                    // The bot plays the levels built into the tool: only the shipped folder is played.
                    var folder = options.GetValueOrDefault("--dir", DefaultFolder);
                    // The folder is compared as text, so "./content/levels" or an absolute path to
                    // the same place is checked without play. For --quick the key alone counts,
                    // but it needs some value after it, as in "--quick 1", because Options reads
                    // pairs.
                    return Check(folder, output, play: folder == DefaultFolder && !options.ContainsKey("--quick"), BotCommand.Jobs(options));
                case "bot":
                    return BotCommand.Run(options, output);
                case "stats":
                    return Stats(options.GetValueOrDefault("--dir", DefaultFolder), output);
                case "picture" when options.TryGetValue("--file", out var file) && options.TryGetValue("--out", out var picture):
                    return Picture(file, picture, output);
                default:
                    output.WriteLine("usage: Orbitra.LevelTool generate --seed S [--out DIR] [--levels N]");
                    output.WriteLine("       Orbitra.LevelTool check [--dir DIR] [--quick 1] [--jobs J]");
                    output.WriteLine("       Orbitra.LevelTool picture --file LEVEL.json --out PICTURE.svg");
                    output.WriteLine("       Orbitra.LevelTool stats [--dir DIR]");
                    output.WriteLine("       Orbitra.LevelTool bot [--levels A-B] [--balls N] [--seconds S] [--jobs J]");
                    return 2;
            }
        }

        public static int Generate(long seed, string folder, int levels, TextWriter output)
        {
            using var generator = new LevelGenerator(seed, MazeSettings.Shipped);
            // The generator is called before anything is deleted, so if it throws, the old levels
            // are still there.
            var mazes = generator.Generate(levels);
            if (Directory.Exists(folder))
            {
                // Old level folders would mix with the new ones; only level folders (NNN) go.
                foreach (var old in Directory.GetDirectories(folder))
                {
                    var name = Path.GetFileName(old);
                    // "001" matches and is deleted with its contents; "1000" or "abc" stays.
                    if (name.Length == 3 && name.All(char.IsAsciiDigit))
                    {
                        Directory.Delete(old, recursive: true);
                    }
                }
            }

            foreach (var maze in mazes)
            {
                var path = Path.Combine(folder, maze.RelativePath);
                // WriteAllText does not create folders, so the level's folder must exist first.
                // For one that is already there this does nothing.
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllText(path, maze.Json);
            }

            output.WriteLine($"wrote {mazes.Count} mazes in {levels} levels to {folder} (seed {seed})");
            return 0;
        }

        /// <summary>
        /// The content rules over every file; unless <paramref name="play"/> is false, also the bot's
        /// time limits and the waiting runs (<see cref="PlayLimits"/>) over the levels built into the tool.
        /// </summary>
        public static int Check(string folder, TextWriter output, bool play = false, int jobs = 1)
        {
            var report = ContentCheck.Run(folder);
            foreach (var failure in report.Failures)
            {
                output.WriteLine($"{failure.File}: {failure.Result}");
            }

            output.WriteLine($"checked {report.FileCount} files in {report.LevelCount} levels: {report.Failures.Count} failures");
            var failures = report.Failures.Count;
            // With no levels in the folder there is no range 1 to LevelCount to play, so the bot
            // is skipped and the content failures alone decide.
            if (play && report.LevelCount > 0)
            {
                // The folder supplies only the number of levels here; the mazes played are the
                // ones built into the tool.
                var results = BotCommand.Play(1, report.LevelCount, BotCommand.DefaultBalls, BotRun.DefaultSecondsPerMaze, null, jobs);
                var playFailures = PlayLimits.Failures(results);
                // PlayLimits judges just the results it is given, so a level without a result
                // would go unnoticed. Comparing the counts catches it: 99 results for 100 levels
                // add one failure.
                if (results.Count != report.LevelCount)
                {
                    playFailures.Add($"the bot reported {results.Count} of {report.LevelCount} levels");
                }

                foreach (var failure in playFailures)
                {
                    output.WriteLine(failure);
                }

                output.WriteLine($"played {results.Count} levels with the bot and left each maze object alone: {playFailures.Count} failures");
                failures += playFailures.Count;
            }

            // Content and play failures are summed, so one of either kind is enough for exit code
            // 1.
            return failures == 0 ? 0 : 1;
        }

        /// <summary>One line per maze file, then the averages over every 20 levels.</summary>
        public static int Stats(string folder, TextWriter output)
        {
            using var checker = new LevelChecker(MazeSettings.Shipped);
            // Holds the stats of the mazes since the last average line; it is emptied each time
            // such a line is written.
            var band = new List<MazeStats>();
            var bandStart = 1;
            // Ordinal order matches numeric order as long as the names have equal length, as "002"
            // and "010" do. A missing folder gives an empty list, so nothing is printed and the
            // result is 0.
            var levels = Directory.Exists(folder) ? Directory.GetDirectories(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList() : [];
            for (var i = 0; i < levels.Count; i++)
            {
                // Ordinal order is by character: "10.json" comes before "2.json".
                foreach (var file in Directory.GetFiles(Path.Combine(folder, levels[i]!), "*.json").Order(StringComparer.Ordinal))
                {
                    var relative = $"{levels[i]}/{Path.GetFileName(file)}";
                    var data = new LevelData(TextResource.FromFile(file, relative));
                    // A file that does not parse gets its own line and stays out of the averages;
                    // it does not change the exit code.
                    if (checker.Inspect(data) is not { } maze)
                    {
                        output.WriteLine($"{relative}: does not parse");
                        continue;
                    }

                    var stats = MazeStats.Of(maze.Graph);
                    band.Add(stats);
                    output.WriteLine($"{relative} {data.LevelType.ToString().ToLowerInvariant()}: {stats}, id {BotVetoes.Id(data, maze.Graph)}");
                }

                // A band closes after 20 folders or at the last one, counted by position in the
                // sorted list and not by folder name. With 45 folders the bands are 1-20, 21-40
                // and 41-45.
                if ((i + 1) % 20 == 0 || i == levels.Count - 1)
                {
                    // The invariant culture keeps the decimal point the same whatever the
                    // machine's language is.
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"levels {bandStart}-{i + 1}: {band.Count} mazes, way out {band.Average(s => s.WayOut):0.0} (at most {band.Max(s => s.WayOut)}), turns {band.Average(s => s.Turns):0.0}, branchings {band.Average(s => s.Branchings):0.0}, exits {band.Average(s => s.Exits):0.0}, room openings {band.Average(s => s.RoomOpenings):0.0}, dead ends {band.Average(s => s.DeadEnds):0.0}, farthest cell {band.Average(s => s.FarthestWayOut):0.0} (at most {band.Max(s => s.FarthestWayOut)}), cells {band.Average(s => s.Cells):0.0}"));
                    band.Clear();
                    // The index is zero-based, so the band just printed ended at i + 1 and the
                    // next starts at i + 2: after i = 19 that is 21.
                    bandStart = i + 2;
                }
            }

            return 0;
        }

        /// <summary>
        /// Checks one level file and draws it with the result as caption. The picture is written
        /// whether the level passes or not, so a failing level can be looked at; the exit code
        /// tells the two apart.
        /// </summary>
        public static int Picture(string file, string picture, TextWriter output)
        {
            using var checker = new LevelChecker(MazeSettings.Shipped);
            var data = new LevelData(TextResource.FromFile(file, file));
            var result = checker.Check(data);
            File.WriteAllText(picture, MazePicture.Draw(checker, data, $"{file}: {result}"));
            output.WriteLine($"{file}: {result}; drawn to {picture}");
            return result.Passed ? 0 : 1;
        }

        /// <summary>
        /// Reads the arguments after the command two at a time: "check --dir a --jobs 4" gives
        /// --dir = a and --jobs = 4. Names are case-sensitive and not checked against a list, so an
        /// unknown one is ignored.
        /// </summary>
        private static Dictionary<string, string> Options(string[] args)
        {
            var options = new Dictionary<string, string>(StringComparer.Ordinal);
            // A last name without a value is dropped, since i + 1 must still be inside the array.
            for (var i = 1; i + 1 < args.Length; i += 2)
            {
                // The indexer overwrites, so the last of several equal names wins.
                options[args[i]] = args[i + 1];
            }

            return options;
        }
    }
}
