using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Radive2v.BattleData;
using Starbrawl.Engine;
using Starbrawl.Game.Data;

namespace Game.Editor;

/// <summary>
/// Authoring tool: lays the gun sprites out as a grid of editable gun objects (one column per kind),
/// and saves each gun's hand and muzzle points into the gun skin list. Run by hand; nothing per frame.
/// </summary>
public partial class GunPosEditor : Component
{
    public Sprite?[] spriteList = Array.Empty<Sprite?>();
    public Template? template;
    public Dictionary<string, int> _cache = new();
    public GunSkinConfig? assetConfig;

    public void CreateGuns()
    {
        if (spriteList is null) return;
        foreach (var s in spriteList)
        {
            if (s is null) continue;
            var gun = FindChild(s.Name);
            if (gun is null)
            {
                if (template is null)
                {
                    Log.Error("GunPosEditor: no template to make the gun " + s.Name);
                    continue;
                }
                gun = Instantiate(template, Transform);
            }
            var renderer = gun.GetComponentInChildren<SpriteRenderer>(true);
            if (renderer is not null) renderer.Sprite = s;
            gun.Name = s.Name;
            gun.Transform.LocalPosition = GetNamePos(s.Name);
        }
    }

    /// <summary>
    /// Replaces the gun skin list with one entry per gun object, in sibling order. A gun lacking one of
    /// its three points leaves the existing list as it was.
    /// </summary>
    public void SaveData()
    {
        if (assetConfig is null)
        {
            Log.Error("GunPosEditor: no gun skin list to save into");
            return;
        }
        var list = new List<GunSkinData>(Transform.ChildCount);
        for (var n = 0; n < Transform.ChildCount; n++)
        {
            var c = Transform.GetChild(n);
            if (!TryPoint(c, "L-Hand", out var left) || !TryPoint(c, "R-Hand", out var right) || !TryPoint(c, "ShootPos", out var shoot))
                return;
            list.Add(new GunSkinData
            {
                id = n,
                key = c.Entity.Name,
                leftHand = left,
                rightHand = right,
                shootPos = shoot,
                sprite = c.Entity.GetComponentInChildren<SpriteRenderer>(true)?.Sprite,
            });
        }
        assetConfig.gunAssets = list;
    }

    internal static Vector3 GetNamePos(string name)
    {
        var match = KindAndNumber().Match(name ?? "");
        if (!match.Success) return Vector3.Zero;
        float x = match.Groups[1].Value switch
        {
            "pistol" => 0f,
            "smg" => 2f,
            "rifle" => 4f,
            "shotgun" => 6f,
            "snipe" => 8f,
            "grenade" => 10f,
            _ => -1f,
        };
        if (x < 0f) return Vector3.Zero;
        // A number too long for a float position still lands somewhere rather than failing.
        var y = float.TryParse(match.Groups[2].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : 0f;
        return new Vector3(x, y, 0f);
    }

    private Entity? FindChild(string name)
    {
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Entity;
            if (child.Name == name) return child;
        }
        return null;
    }

    private static bool TryPoint(Transform gun, string name, out Vector3 local)
    {
        for (var i = 0; i < gun.ChildCount; i++)
        {
            var point = gun.GetChild(i);
            if (point.Entity.Name != name) continue;
            local = point.LocalPosition;
            return true;
        }
        local = default;
        Log.Error("GunPosEditor: " + gun.Entity.Name + " has no point " + name + "; the gun skin list is left as it was");
        return false;
    }

    [GeneratedRegex(@"(\D+)(\d+)")]
    private static partial Regex KindAndNumber();
}
