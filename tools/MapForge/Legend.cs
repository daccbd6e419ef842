namespace Starbrawl.Tools.MapForge;

/// <summary>
/// The characters of a layout grid; one character is one tile cell, and an object stands at its cell's centre on
/// plain floor.
/// <code>
///   #  wall (its wall_NESW tile comes from the neighbouring walls)     (space) nothing: no floor, no wall
///   .  floor (floor0..floor3 by a hash of the cell)   =  grate floor   %  hazard floor   ,  dark floor
///   :  open door on floor (door_h_open where a wall or door cell continues it east or west, else door_v_open; on "Deco")
///   B  birth point of team 0          R  birth point of team 1 (two-team maps: the right side)
///   F  flag point                     @  room centre
///   p  paper cargo    c  cargo    C  big cargo    x  explosive barrel    i  item spawner
///   1..9  teleport pipes: the two cells with the same digit are one pair (matchedId = the digit)
///   D  defense tower (towerTeamId 0 in the left half, 1 in the right half)
///   traps (8-connected trap characters form one self-contained group):
///     t  thorn cell     h  floor button (switches the group's thorns and laser)
///     &gt; &lt; ^ v  a straight conveyor run moving that way     g  a straight saw path (the blade starts at its first cell)
///     L  laser post (two per group, in one row or column)  - |  cells the beam crosses     T  turret
///   other letters: props declared by "prop" lines of the layout
/// </code>
/// </summary>
public static class Legend
{
    public const string Reserved = "#. =%,:BRF@pcCxiDthg<>^vL-|T123456789";

    public static bool IsReserved(char c) => Reserved.Contains(c);
    public static bool IsWall(char c) => c == '#';
    public static bool IsVoid(char c) => c == ' ';
    public static bool IsTrap(char c) => "thg<>^vL-|T".Contains(c);
    public static bool IsPipe(char c) => c is >= '1' and <= '9';

    /// <summary>Cells that need a clear ring round them: markers the players and the computer players walk to.</summary>
    public static bool IsMarker(char c) => c is 'B' or 'R' or 'F' or '@' || IsPipe(c);
}
