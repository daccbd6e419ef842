namespace Starbrawl.Engine;

public abstract partial class Component
{
    /// <summary>A trigger began touching <paramref name="other"/> in the last physics step.</summary>
    protected virtual void OnTriggerEnter2D(Collider2D other) { }

    /// <summary>Once per physics step while a trigger keeps touching, never in the step it began.</summary>
    protected virtual void OnTriggerStay2D(Collider2D other) { }

    /// <summary>The touch ended: separation, teleport, or the other side disabled, deactivated or destroyed.</summary>
    protected virtual void OnTriggerExit2D(Collider2D other) { }

    protected virtual void OnCollisionEnter2D(Collision2D collision) { }

    protected virtual void OnCollisionStay2D(Collision2D collision) { }

    protected virtual void OnCollisionExit2D(Collision2D collision) { }

    internal void RunTriggerEnter2D(Collider2D other)
    {
        try { OnTriggerEnter2D(other); }
        catch (Exception e) { Log.Exception(e, GetType().Name + ".OnTriggerEnter2D", Entity.Name); }
    }

    internal void RunTriggerStay2D(Collider2D other)
    {
        try { OnTriggerStay2D(other); }
        catch (Exception e) { Log.Exception(e, GetType().Name + ".OnTriggerStay2D", Entity.Name); }
    }

    internal void RunTriggerExit2D(Collider2D other)
    {
        try { OnTriggerExit2D(other); }
        catch (Exception e) { Log.Exception(e, GetType().Name + ".OnTriggerExit2D", Entity.Name); }
    }

    internal void RunCollisionEnter2D(Collision2D collision)
    {
        try { OnCollisionEnter2D(collision); }
        catch (Exception e) { Log.Exception(e, GetType().Name + ".OnCollisionEnter2D", Entity.Name); }
    }

    internal void RunCollisionStay2D(Collision2D collision)
    {
        try { OnCollisionStay2D(collision); }
        catch (Exception e) { Log.Exception(e, GetType().Name + ".OnCollisionStay2D", Entity.Name); }
    }

    internal void RunCollisionExit2D(Collision2D collision)
    {
        try { OnCollisionExit2D(collision); }
        catch (Exception e) { Log.Exception(e, GetType().Name + ".OnCollisionExit2D", Entity.Name); }
    }
}
