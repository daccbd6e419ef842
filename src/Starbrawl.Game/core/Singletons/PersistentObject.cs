using Starbrawl.Engine;

namespace LumoUtils;

/// <summary>Keeps its entity alive across scene loads, then switches itself off.</summary>
public class PersistentObject : Component
{
    protected override void Start()
    {
        SceneManager.MakePersistent(Entity);
        Enabled = false;
    }
}
