namespace LumoUtils;

/// <summary>Takes pooled particle effects back; the effect manager sets itself as <see cref="BhvParticlesCtrl.Recycler"/>.</summary>
public interface IParticlesRecycler
{
    void PutParticles(BhvParticlesCtrl particle, string name);
}
