/*
 * Fits both the line and the ring builder of Bhv3DShapeLayout.
 */
using System.Numerics;

namespace LumoUtils;

public delegate Vector3[] GetLinePositionsDelegate(float radius, int count, float offsetAngle = 0f);
