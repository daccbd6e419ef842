namespace Radive2v.BattleData;

/// <summary>The motion record of one bullet: each bullet flies on its own, filled from its table row's record for every shot.</summary>
public sealed class BulletData
{
    public string template = "";
    /// <summary>Seconds left; 0 or less: no time limit.</summary>
    public float lifeTime;
    /// <summary>World units; 0 or less: no limit.</summary>
    public float range;
    public float delayMove;
    public float moveSpeed;
    public float moveSpeedAccel;
    /// <summary>Degrees counter-clockwise from +x.</summary>
    public float moveAngle;
    public float angularSpeed;
    public float angularSpeedMax;
    public float angularAccel;
    public float scale;
    public float snakePeriod;
    public float snakeAngle;
    /// <summary>A constant downward speed, not an acceleration.</summary>
    public float gravity;
    public bool isTracking;
    public bool isThroughEnemy;
    public bool isEdgeBounce;
    public bool isThroughWall;
    public bool isEnemyBounce;
    public bool isGlobal;
    public string hitEffect = "";
    public string fadeEffect = "";

    /// <summary>Writes every field into <paramref name="to"/> without allocating.</summary>
    public void CopyValuesTo(BulletData to)
    {
        to.template = template;
        to.lifeTime = lifeTime;
        to.range = range;
        to.delayMove = delayMove;
        to.moveSpeed = moveSpeed;
        to.moveSpeedAccel = moveSpeedAccel;
        to.moveAngle = moveAngle;
        to.angularSpeed = angularSpeed;
        to.angularSpeedMax = angularSpeedMax;
        to.angularAccel = angularAccel;
        to.scale = scale;
        to.snakePeriod = snakePeriod;
        to.snakeAngle = snakeAngle;
        to.gravity = gravity;
        to.isTracking = isTracking;
        to.isThroughEnemy = isThroughEnemy;
        to.isEdgeBounce = isEdgeBounce;
        to.isThroughWall = isThroughWall;
        to.isEnemyBounce = isEnemyBounce;
        to.isGlobal = isGlobal;
        to.hitEffect = hitEffect;
        to.fadeEffect = fadeEffect;
    }

    public void ResetData()
    {
        moveSpeed = 1f;
        moveSpeedAccel = 0f;
        moveAngle = 0f;
        angularSpeed = 0f;
        angularSpeedMax = 90f;
        angularAccel = 0f;
        gravity = 0f;
        lifeTime = -1f;
    }

    /// <summary>Sets one field by its script name; unknown names change nothing.</summary>
    public void SetBulletProp(string type, float value)
    {
        switch (type)
        {
            case "moveAngle": moveAngle = value; break;
            case "moveSpeed": moveSpeed = value; break;
            case "moveSpeedAccel": moveSpeedAccel = value; break;
            case "angularSpeed": angularSpeed = value; break;
            case "angularAccel": angularAccel = value; break;
            case "delayMove": delayMove = value; break;
            case "gravity": gravity = value; break;
            case "lifeTime": lifeTime = value; break;
            case "snakePeriod": snakePeriod = value; break;
            case "snakeAngle": snakeAngle = value; break;
            case "isEdgeBounce": isEdgeBounce = value >= 1f; break;
            case "isGhostBullet": isThroughEnemy = value >= 1f; break;
            case "isEnemyBounce": isEnemyBounce = value >= 1f; break;
        }
    }

    /// <summary>Adds to one field by its script name; the snake fields are assigned and the flags inverted.</summary>
    public void AddBulletProp(string type, float value)
    {
        switch (type)
        {
            case "moveAngle": moveAngle += value; break;
            case "moveSpeed": moveSpeed += value; break;
            case "moveSpeedAccel": moveSpeedAccel += value; break;
            case "angularSpeed": angularSpeed += value; break;
            case "angularAccel": angularAccel += value; break;
            case "delayMove": delayMove += value; break;
            case "gravity": gravity += value; break;
            case "lifeTime": lifeTime += value; break;
            case "snakePeriod": snakePeriod = value; break;
            case "snakeAngle": snakeAngle = value; break;
            case "isEdgeBounce": isEdgeBounce = !isEdgeBounce; break;
            case "isGhostBullet": isThroughEnemy = !isThroughEnemy; break;
            case "isEnemyBounce": isEnemyBounce = !isEnemyBounce; break;
        }
    }
}
