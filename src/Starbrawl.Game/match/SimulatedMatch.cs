using System.Globalization;
using System.Text;
using Radive2v.BattleData;

namespace Starbrawl.Game.MatchFlow;

/// <summary>
/// One simulated match: where and how it was played, how it ended and its report line. Slots are the players
/// in the order they were made (slot 0 the user's); placings list slots from first to last.
/// </summary>
public sealed class SimulatedMatch
{
    public int Index;
    public int Count;
    public int Seed;
    public LevelMode Mode;
    public string Map = "";
    public SimulatedOutcome Outcome;
    /// <summary>Why a failed match could not be played.</summary>
    public string? Failure;
    /// <summary>Frames of play, from the start to the frame that ended the match (or to the stop).</summary>
    public long Frames;
    public int WinnerSlot = -1;
    public int WinnerTeam = -1;
    public int[] Placings = Array.Empty<int>();
    public int[] Kills = Array.Empty<int>();
    /// <summary>Flags each slot captured (capture the flag only).</summary>
    public int[] Flags = Array.Empty<int>();
    /// <summary>Units each slot walked during play.</summary>
    public float[] Moved = Array.Empty<float>();
    /// <summary>The monster hunt only: the planet's layout, the energy collected and its goal, the monsters killed and the local nests placed.</summary>
    public int Layout = -1;
    public int Energy;
    public int EnergyGoal;
    public int MonstersKilled;
    public int Nests;
    /// <summary>Defense only: each side's tower's share of hit points at the end, blue first, and the broken side (0 blue, 1 red, -1 none).</summary>
    public float[] TowerShares = Array.Empty<float>();
    public int BrokenTower = -1;
    /// <summary>Invasion only: whether the result went to the healthy side, the living infected and healthy at the end, and the players turned pathogen.</summary>
    public bool HealthyWon;
    public int Infected;
    public int Healthy;
    public int Infections;
    /// <summary>Treasure only: the gems dropped by the dying.</summary>
    public int GemDrops;

    public int Players => Kills.Length;

    public double Seconds => Frames / (double)MatchSimulator.FramesPerSecond;

    public int TotalFlags
    {
        get
        {
            var n = 0;
            foreach (var f in Flags) n += f;
            return n;
        }
    }

    public int TotalKills
    {
        get
        {
            var n = 0;
            foreach (var k in Kills) n += k;
            return n;
        }
    }

    /// <summary>
    /// "match 3/20 seed 3: BattleRoyale on Map9, 8 players, winner slot 5 (team 5), placings 5 2 0 7 1 3 6 4,
    /// 131.42 s, kills 7 (1 0 2 0 1 3 0 0)"; an unfinished match says "unfinished at T s" in place of its
    /// winner and placings, a failed one "failed: why" after its map. Capture the flag adds ", flags 4 (1 0 2 …)",
    /// the captures per slot; the monster hunt ", layout 7, energy 100/100, monsters 96, nests 9"; defense
    /// ", towers 0.42 1.00, broken none", the towers' shares of hit points, blue first; invasion ", side space,
    /// infected 5 healthy 3, infections 9", the side the result went to, the living of each side at the end and
    /// the players turned pathogen; treasure ", gem drops 14".
    /// </summary>
    public string Line
    {
        get
        {
            var inv = CultureInfo.InvariantCulture;
            var b = new StringBuilder();
            b.Append("match ").Append(Index.ToString(inv)).Append('/').Append(Count.ToString(inv))
             .Append(" seed ").Append(Seed.ToString(inv)).Append(": ").Append(Mode.ToString()).Append(" on ").Append(Map);
            if (Outcome == SimulatedOutcome.Failed) return b.Append(", failed: ").Append(Failure).ToString();
            b.Append(", ").Append(Players.ToString(inv)).Append(" players, ");
            if (Outcome == SimulatedOutcome.Finished)
            {
                b.Append("winner slot ").Append(WinnerSlot.ToString(inv)).Append(" (team ").Append(WinnerTeam.ToString(inv)).Append("), placings ");
                Join(b, Placings);
                b.Append(", ").Append(Seconds.ToString("0.00", inv)).Append(" s");
            }
            else
            {
                b.Append("unfinished at ").Append(Seconds.ToString("0.00", inv)).Append(" s");
            }
            b.Append(", kills ").Append(TotalKills.ToString(inv)).Append(" (");
            Join(b, Kills);
            b.Append(')');
            if (Mode == LevelMode.CaptureTheFlag)
            {
                b.Append(", flags ").Append(TotalFlags.ToString(inv)).Append(" (");
                Join(b, Flags);
                b.Append(')');
            }
            if (Mode == LevelMode.Monster)
            {
                b.Append(", layout ").Append(Layout.ToString(inv)).Append(", energy ").Append(Energy.ToString(inv)).Append('/')
                 .Append(EnergyGoal.ToString(inv)).Append(", monsters ").Append(MonstersKilled.ToString(inv)).Append(", nests ")
                 .Append(Nests.ToString(inv));
            }
            if (Mode == LevelMode.Defense)
            {
                b.Append(", towers");
                for (var i = 0; i < TowerShares.Length; i++) b.Append(' ').Append(TowerShares[i].ToString("0.00", inv));
                b.Append(", broken ").Append(BrokenTower switch { 0 => "blue", 1 => "red", _ => "none" });
            }
            if (Mode == LevelMode.Invasion)
            {
                b.Append(", side ").Append(HealthyWon ? "space" : "invasion").Append(", infected ").Append(Infected.ToString(inv))
                 .Append(" healthy ").Append(Healthy.ToString(inv)).Append(", infections ").Append(Infections.ToString(inv));
            }
            if (Mode == LevelMode.Treasure) b.Append(", gem drops ").Append(GemDrops.ToString(inv));
            return b.ToString();
        }
    }

    private static void Join(StringBuilder b, int[] values)
    {
        for (var i = 0; i < values.Length; i++)
        {
            if (i > 0) b.Append(' ');
            b.Append(values[i].ToString(CultureInfo.InvariantCulture));
        }
    }
}
