using System.Globalization;

namespace TidyBot.Game.Bot;

/// <summary>The first rule a random-input run broke, and where and when.</summary>
/// <param name="Check">The rule.</param>
/// <param name="Room">The room in play order, from 1; 0 before any room was loaded.</param>
/// <param name="RoomFile">The room's level file name; empty before any room was loaded.</param>
/// <param name="Frame">The frame of the run after which the rule was found broken, from 1.</param>
/// <param name="GameSeconds">Game time at that frame, seconds.</param>
/// <param name="Detail">What broke, in words.</param>
public sealed record PlayViolation(
    PlayCheck Check, int Room, string RoomFile, int Frame, double GameSeconds, string Detail)
{
    /// <summary>The rule's name in the summaries: <c>off-floor</c>, <c>inside-collider</c>, ...</summary>
    public string Kind => Check switch
    {
        PlayCheck.Exception => "exception",
        PlayCheck.ErrorLogged => "error-logged",
        PlayCheck.CollectedTwice => "collected-twice",
        PlayCheck.VanishedUncollected => "vanished-uncollected",
        PlayCheck.CountOverTotal => "count-over-total",
        PlayCheck.OffFloor => "off-floor",
        PlayCheck.InsideCollider => "inside-collider",
        _ => Check.ToString(),
    };

    /// <summary>One line for a person, e.g. <c>seed 7, room 1 (01-kitchen.json), frame 812, game time
    /// 13.53 s: off-floor: ...</c>.</summary>
    public string Describe(long seed) => string.Create(CultureInfo.InvariantCulture,
        $"seed {seed}, room {Room} ({(RoomFile.Length == 0 ? "none loaded" : RoomFile)}), frame {Frame}, ")
        + string.Create(CultureInfo.InvariantCulture, $"game time {GameSeconds:F2} s: {Kind}: {Detail}");
}
