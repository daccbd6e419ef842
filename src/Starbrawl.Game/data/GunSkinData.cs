using System.Numerics;
using Starbrawl.Engine;

namespace Radive2v.BattleData;

/// <summary>One gun picture with its hand grips and muzzle, relative to the gun.</summary>
public sealed class GunSkinData
{
    public int id;
    public string key = "";
    public Sprite? sprite;
    public Vector3 leftHand;
    public Vector3 rightHand;
    public Vector3 shootPos;
}
