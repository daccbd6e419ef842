/*
 * Turns the argument array into a LaunchOptions, or into null and an error text. Parse works in
 * two passes: a loop reads each option by itself, with TakeValue fetching its value, and the
 * checks after it look at how the options combine. Options may therefore come in any order, and a
 * repeated one replaces the earlier value. A simulation is settled first, then the scripted walk,
 * then a single match or a plain start; the first two return early, so the later checks apply just
 * to what is left. A new option needs a case in the switch and an entry in both Usage and Options.
 */
using System.Globalization;
using Starbrawl.Engine;
using Starbrawl.Game;
using Starbrawl.Game.MatchFlow;
using Starbrawl.Game.Prefabs;

namespace Starbrawl;

/// <summary>Parses the executable's options; a bad one yields an error text, never an exception.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Usage spells out this number and those of the two constants below as plain text (600, 36000
    /// and 120), so they must be changed together. Parse does not apply them: without --frames,
    /// Frames stays null.
    /// </summary>
    public const int HeadlessDefaultFrames = 600;

    /// <summary>A headless match runs to its result; ten minutes of play at the most.</summary>
    public const int HeadlessMatchDefaultFrames = 60 * 60 * 10;
    public const int ScreenshotDefaultFrames = 120;

    /// <summary>
    /// The map names are filled in from MapTemplates.Names and follow it by themselves. The modes,
    /// scenes, limits and defaults are typed by hand and have to be kept in step with the code that
    /// checks them.
    /// </summary>
    public static readonly string Usage =
        $"""
        Usage: Starbrawl [options]

          (no options)        open the game window
          --headless          run without a window, GPU or sound
          --frames N          exit after N frames (headless default: 600; with --match: 36000, ten minutes)
          --screenshot FILE   write the last frame as PNG, then exit (after --frames, else 120 frames);
                              needs the window
          --data-dir DIR      keep preferences and logs in DIR
                              (else $STARBRAWL_DATA_DIR, $XDG_DATA_HOME/starbrawl, ~/.local/share/starbrawl)
          --scene NAME        open that scene instead of the loader (Loader, Home, Game, BattleLab, MonsterLab)
          --match MODE        play one match straight away: royale, scuffle, flag, monster, treasure or defense
                              (or the mode's name or number; monster plays only PlanetMap,
                              defense only MapPVP or MapPVP2);
                              headless, exit 0 after its result, 3 when --frames run out first,
                              1 when its map cannot be loaded
          --map NAME          the match's map (else drawn from those the rank has opened):
                              {string.Join(", ", MapTemplates.Names)}
          --seed S            seed of the match's random sources (else drawn from the clock)
          --players N         players in the match, 2 to 10 (else the mode's count)
          --simulate MODE     play whole matches headless with computer players in every slot, one line
                              per match and a summary with a hash; needs --matches N (1 to 10000) and
                              --seed S (match i plays seed S+i-1); takes --map, --players and
                              --max-seconds T (default 900, at least 10: a match still running then is
                              stopped as unfinished); exit 0, or 1 when a match could not be played
          --walk              play the front end by script as a new user: loader, home, mode choice,
                              lobby, a match to its result, home, a second match given up; a line per
                              step, last "walk done: ..."; exit 0, 1 when a step fails or runs out of
                              frames; the profile lives in memory unless --data-dir names an empty folder
          --shots DIR         with --walk in the window: a picture of each step in DIR
          --touch-controls    show the phone's on-screen sticks and buttons; the mouse plays them
          --no-videos         offer no rewarded videos in this run (gem prices and "not enough" messages
                              instead); the stored choice is kept
          --sign-in ok|fail   the loader tries a simulated sign-in that succeeds (the cloud copy of the
                              profile is taken and kept) or fails (a guest message and the "new game" and
                              "continue" buttons, the local profile)
          --web-bridge FILE   play with the web platform's ad and social services, FILE's page messages
                              in the page's place: lines "<frame> <receiver> <message> [argument]"
                              ("#" starts a comment); each delivered message and each callback it runs
                              is logged; a bad line is logged and skipped
          --help              show this text
        """;

    /// <summary>
    /// A null result means the command line was refused, and error then holds the reason to show.
    /// The first problem found ends the parsing, so one message is reported at a time.
    /// </summary>
    public static LaunchOptions? Parse(string[] args, out string? error)
    {
        var options = new LaunchOptions();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            string? inline = null;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            // Splits at the first "=", so "--frames=300" becomes "--frames" with "300", and
            // "--data-dir=a=b" keeps "a=b" as its value. Arguments without the two dashes are left
            // whole.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 0)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }
            switch (arg)
            {
                case "--help" or "-h":
                    // Help is just noted here: the remaining options are still read and checked,
                    // so a bad one after it gives an error all the same.
                    options.Help = true;
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--walk":
                    options.Walk = true;
                    break;
                case "--touch-controls":
                    options.TouchControls = true;
                    break;
                case "--no-videos":
                    options.NoVideos = true;
                    break;
                case "--sign-in":
                    if (!TakeValue(args, ref i, inline, arg, out var signIn, out error)) return null;
                    // The comparison is exact, so "OK" is refused. SignIn keeps three states:
                    // true, false, and null when the option is absent, which WalkError relies on.
                    if (signIn is not ("ok" or "fail"))
                    {
                        error = "--sign-in needs ok or fail, not \"" + signIn + "\"";
                        return null;
                    }
                    options.SignIn = signIn == "ok";
                    break;
                case "--web-bridge":
                    if (!TakeValue(args, ref i, inline, arg, out var bridge, out error)) return null;
                    options.WebBridge = bridge;
                    break;
                case "--shots":
                    if (!TakeValue(args, ref i, inline, arg, out var shots, out error)) return null;
                    options.ShotsDir = shots;
                    break;
                case "--frames":
                    if (!TakeValue(args, ref i, inline, arg, out var text, out error)) return null;
                    // NumberStyles.None takes bare digits, so "+5", "-1" and " 5" fail to parse,
                    // as does a number too large for an int. Zero parses and is caught by the
                    // second test.
                    if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                    {
                        error = "--frames needs a whole number of at least 1, not \"" + text + "\"";
                        return null;
                    }
                    options.Frames = frames;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, inline, arg, out var file, out error)) return null;
                    options.ScreenshotPath = file;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, inline, arg, out var dir, out error)) return null;
                    options.DataDir = dir;
                    break;
                case "--scene":
                    if (!TakeValue(args, ref i, inline, arg, out var scene, out error)) return null;
                    // Checked here so that a mistyped name is answered with the list of scenes
                    // before anything starts.
                    if (!GameApp.HasScene(scene))
                    {
                        error = "unknown scene \"" + scene + "\" (scenes: " + string.Join(", ", GameApp.SceneNames) + ")";
                        return null;
                    }
                    options.Scene = scene;
                    break;
                case "--match":
                    if (!TakeValue(args, ref i, inline, arg, out var modeText, out error)) return null;
                    if (!MatchLaunch.TryParseMode(modeText, out var mode, out error)) return null;
                    // Just the mode is known at this point. The map, seed and player count are
                    // copied in after the loop, because their options may come later on the
                    // command line.
                    options.Match = new MatchLaunch { Mode = mode };
                    break;
                case "--map":
                    if (!TakeValue(args, ref i, inline, arg, out var mapText, out error)) return null;
                    // This settles that the map exists. Whether the mode can be played on it waits
                    // for CheckModeMap, once both are known.
                    if (!MatchLaunch.TryParseMap(mapText, MapTemplates.Names, out var map, out error)) return null;
                    options.Map = map;
                    break;
                case "--seed":
                    if (!TakeValue(args, ref i, inline, arg, out var seedText, out error)) return null;
                    if (!MatchLaunch.TryParseSeed(seedText, out var seed, out error)) return null;
                    // Kept on the options and not on a match, since --match and --simulate share
                    // it and either may still follow.
                    options.Seed = seed;
                    break;
                case "--simulate":
                    if (!TakeValue(args, ref i, inline, arg, out var simulateText, out error)) return null;
                    if (!MatchLaunch.TryParseMode(simulateText, out var simulated, out error)) return null;
                    // The match count, seed and time limit are filled in after the loop, once
                    // SimulationError has passed.
                    options.Simulation = new SimulationOptions { Mode = simulated };
                    break;
                case "--matches":
                    if (!TakeValue(args, ref i, inline, arg, out var matchesText, out error)) return null;
                    if (!SimulationOptions.TryParseMatches(matchesText, out var matches, out error)) return null;
                    options.Matches = matches;
                    break;
                case "--max-seconds":
                    if (!TakeValue(args, ref i, inline, arg, out var secondsText, out error)) return null;
                    if (!SimulationOptions.TryParseMaxSeconds(secondsText, out var seconds, out error)) return null;
                    options.MaxSeconds = seconds;
                    break;
                case "--players":
                    if (!TakeValue(args, ref i, inline, arg, out var playersText, out error)) return null;
                    if (!MatchLaunch.TryParsePlayers(playersText, out var players, out error)) return null;
                    options.Players = players;
                    break;
                default:
                    // Quotes args[i] and not arg, so that the user sees the argument as typed,
                    // with any "=value" that was cut off above.
                    error = "unknown option \"" + args[i] + "\" (options: " + Options + ")";
                    return null;
            }
            // The "or" parts all belong to the pattern, so the whole list applies only when an
            // inline value was given: "--headless=1" is refused. A new option without a value must
            // be added here too. "-h" is missing because it has no two dashes and so cannot get an
            // inline value.
            if (inline is not null && arg is "--help" or "--headless" or "--walk" or "--touch-controls" or "--no-videos")
            {
                error = arg + " takes no value";
                return null;
            }
        }
        if (options.Simulation is { } simulation)
        {
            // Has to run before Matches and Seed are read below, since it is what guarantees that
            // both have a value.
            error = SimulationError(options);
            if (error is not null) return null;
            if (!MatchLaunch.CheckModeMap(simulation.Mode, options.Map, out error)) return null;
            simulation.Matches = options.Matches!.Value;
            simulation.Seed = options.Seed!.Value;
            simulation.Map = options.Map;
            simulation.Players = options.Players;
            simulation.MaxSeconds = options.MaxSeconds ?? SimulationOptions.DefaultMaxSeconds;
            // A simulation runs without a window whether or not --headless was given.
            options.Headless = true;
            return options;
        }
        if (options.Walk)
        {
            // The walk returns from here, so its rules about matches, scenes and pictures must all
            // be in WalkError.
            error = WalkError(options);
            if (error is not null) return null;
            return options;
        }
        // Reached only without --walk, so any --shots left at this point has nothing to take
        // pictures of.
        if (options.ShotsDir is not null)
        {
            error = "--shots goes with --walk";
            return null;
        }
        // A simulation has already returned above, so these two have nothing to act on here.
        if (options.Matches is not null || options.MaxSeconds is not null)
        {
            error = "--matches and --max-seconds go with --simulate";
            return null;
        }
        if (options.Match is { } match)
        {
            // Refused for any scene, even "--scene Game", because the match chooses the scene
            // itself.
            if (options.Scene is not null)
            {
                error = "--match opens the Game scene; leave out --scene";
                return null;
            }
            if (!MatchLaunch.CheckModeMap(match.Mode, options.Map, out error)) return null;
            match.Map = options.Map;
            // DrawSeed keeps the low 31 bits of the clock's ticks, so a drawn seed is not
            // negative. It goes to the match alone, and options.Seed stays null.
            match.Seed = options.Seed ?? DrawSeed();
            match.Players = options.Players;
            // With a window the game stays open after the result; a headless match has nobody to
            // close it and must end by itself.
            match.QuitAfterResult = options.Headless;
        }
        else if (options.Map is not null || options.Seed is not null || options.Players is not null)
        {
            error = "--map, --seed and --players go with --match or --simulate";
            return null;
        }
        // Covers a single match and a plain start; a simulation refuses --screenshot for itself,
        // and so does the walk.
        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs the window; leave out --headless";
            return null;
        }
        return options;
    }

    /// <summary>
    /// Shown after an unknown option. It is a hand-kept copy of the switch's cases without the
    /// short "-h", so a new case has to be added here as well.
    /// </summary>
    private const string Options =
        "--headless, --frames, --screenshot, --data-dir, --scene, --match, --map, --seed, --players, --simulate, --matches, --max-seconds, --walk, --shots, --touch-controls, --no-videos, --sign-in, --web-bridge, --help";

    // The walk plays its own way through the game as a new user.
    private static string? WalkError(LaunchOptions options)
    {
        // Each test returns at once, so the user hears of the first conflict in this order; null
        // means that there is none.
        if (options.Match is not null || options.Scene is not null) return "--walk starts at the loader; leave out --match and --scene";
        if (options.SignIn is not null) return "--walk plays the loader without a sign-in; leave out --sign-in";
        if (options.WebBridge is not null) return "--walk plays with the game's own services; leave out --web-bridge";
        if (options.Map is not null || options.Seed is not null || options.Players is not null) return "--map, --seed and --players go with --match or --simulate";
        if (options.Frames is not null || options.ScreenshotPath is not null) return "--walk ends by itself; leave out --frames and --screenshot (--shots DIR keeps a picture of each step)";
        // A headless walk is allowed by itself; just the pictures need the window.
        if (options.Headless && options.ShotsDir is not null) return "--shots needs the window; leave out --headless";
        // Looks for the preferences file and not for an empty folder: a folder that is missing, or
        // that holds other files, passes. The test keeps the walk from writing over a player's
        // stored profile.
        if (options.DataDir is { } dir && Directory.Exists(dir) && File.Exists(Path.Combine(dir, Starbrawl.Engine.Preferences.StoreFileName)))
            return "--walk plays a new user and would overwrite the profile in " + dir + "; name an empty folder or leave out --data-dir";
        return null;
    }

    // What --simulate refuses beside it, and what it cannot do without.
    private static string? SimulationError(LaunchOptions options)
    {
        // Conflicts are named before missing options, so a user who mixed two kinds of run is not
        // first asked for --matches or --seed.
        if (options.Match is not null) return "--simulate plays its own matches; leave out --match";
        if (options.WebBridge is not null) return "--simulate plays without services; leave out --web-bridge";
        if (options.ScreenshotPath is not null) return "--simulate runs without a window; leave out --screenshot";
        if (options.Scene is not null) return "--simulate opens the Game scene; leave out --scene";
        if (options.Frames is not null) return "--simulate stops a match after --max-seconds; leave out --frames";
        // This test must stay ahead of the range check, which reads Matches.Value.
        if (options.Matches is null) return "--simulate needs --matches N";
        if (options.Seed is not { } seed) return "--simulate needs --seed S";
        // The range depends on both numbers, because match i plays seed S+i-1: seed 5 with 3
        // matches uses 5, 6 and 7, and the last one has to be a valid seed too.
        return SimulationOptions.CheckSeedRange(seed, options.Matches.Value, out var error) ? null : error;
    }

    // A seed the start line prints, so a run without --seed can be played again.
    private static int DrawSeed() => (int)(SystemClock.Instance.UtcNow.Ticks & int.MaxValue);

    /// <summary>
    /// Takes the inline value if there is one, else the next argument, and moves i past it so that
    /// the loop does not read it as an option. The next argument is taken as it stands, even with
    /// leading dashes: "--frames --headless" fails because "--headless" is not a whole number. On
    /// failure value is empty and error is set, so callers can return null straight away.
    /// </summary>
    private static bool TakeValue(string[] args, ref int i, string? inline, string name, out string value, out string? error)
    {
        error = null;
        if (inline is not null)
            value = inline;
        else if (i + 1 < args.Length)
            value = args[++i];
        else
            value = "";
        // One test covers three cases: "--frames=" with nothing after it, an empty argument, and
        // an option at the very end of the line.
        if (value.Length == 0)
        {
            error = name + " needs a value";
            return false;
        }
        return true;
    }
}
