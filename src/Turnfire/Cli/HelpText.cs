/*
 * Holds the program's whole usage text as one constant, with no logic of its own. CommandLine
 * writes it to standard output and returns exit code 0, both for a leading --help, -h or help and,
 * through WithHelp, when --help or -h stands anywhere among a command's arguments. That check
 * comes before the command parses anything, so "turnfire run --bogus --help" prints this text
 * instead of a usage error. Nothing ties the text to the dispatch switch, the option lists or
 * ExitCode, so a change there has to be repeated here by hand.
 */
namespace Turnfire.Cli;

/// <summary>The usage text printed by <c>--help</c>.</summary>
public static class HelpText
{
    /// <summary>
    /// The closing quotes set the margin: their indentation is stripped from each line, and text
    /// placed left of them does not compile. The line break just before them is not part of the
    /// string, so the blank last line is what ends the text with a newline; callers print it with
    /// Write, and without that line the shell prompt would follow the last sentence directly. The
    /// string is not interpolated, so braces would print as typed.
    /// </summary>
    public const string Usage = """
        turnfire — a turn-based tactical squad shooter

        usage:
          turnfire [--lang ru|en]                  open the window at the main menu
          turnfire play [--scene NAME] [--lang ru|en] [--windowed|--fullscreen] [--size WxH]
          turnfire run --scene NAME [--script FILE|-] [--seed N] [--prefs DIR] [--lang ru|en] [--content DIR]
                       [--interactive]             headless: play a script, print JSON state lines
          turnfire screenshot --scene NAME --out FILE.png [--script FILE] [--size WxH] [--seed N] [--lang ru|en]
                       [--interactive]
          turnfire host --scene MAP [--port N] [--code CODE] [--team 0|1] [--script FILE] [--seed N]
                       [--prefs DIR] [--lang ru|en] [--content DIR] [--wait S] [--timeout S]
                                                   headless: host a network battle on a two-player map
          turnfire join --address IP --code CODE [--port N] [--script FILE] [--prefs DIR] [--lang ru|en]
                       [--content DIR] [--loss PCT] [--latency MIN-MAX] [--timeout S]
                                                   headless: join a hosted battle and play its other team
          turnfire validate [DIR]                  check content; exit 1 with every error found
          turnfire scenes [--content DIR]          list scenes with their build indices
          turnfire palette [--content DIR]         the colour-vision table of the battlefield's looks
          turnfire --help                          this text
          turnfire --version                       the game's version

        script (UTF-8 text, one command a line, each line ended by a line break, the last one
        too; # starts a comment):
          press NAME        pointer pressed and released on the scene object NAME
          click NAME        click the UI button on the object NAME
          key NAME          a key pressed and released: a letter or digit, Enter, Tab, Escape,
                            Space, Home, Up, Down, Left, Right, F1 to F12 (takes two frames)
          wait SECONDS      advance game time, in frames of 1/60 s of real time
          frames N          advance N frames
          ai on|off         let the computer also play team 0
          ai level TEAM L   the computer plays team TEAM (0 or 1) at level L: recruit,
                            veteran or elite (default: the settings' level for team 1,
                            recruit for team 0); give it before the battle's first frame
          dump              print one JSON line of state

        run without --script steps one frame, prints one dump and exits; --script - reads
        standard input line by line and carries out each line as it arrives.
        exit codes: 0 done, 1 content errors, 2 bad usage or a bad script line, 4 a network
        battle refused, not joined or broken off.

        """;
}
