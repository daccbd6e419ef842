/*
 * Tries each way of copying a dead or null source through SceneObject.Instantiate. The source is
 * destroyed first, then the scene roots are recorded and a log capture opened, and only then is
 * the copy attempted. The result, the log and the scene are checked against that state.
 */
using System.Numerics;
using Starbrawl.Engine;
using Starbrawl.Testing;

namespace Starbrawl.Engine.Tests;

/// <summary>Copying something that no longer exists logs one error and makes nothing.</summary>
public class InstantiateDeadTests
{
    private sealed class Marker : Component
    {
    }

    public enum Form { Plain, UnderParent, Placed, ComponentOfDeadEntity, DeadComponent, Null }

    [Theory]
    [InlineData(Form.Plain)]
    [InlineData(Form.UnderParent)]
    [InlineData(Form.Placed)]
    [InlineData(Form.ComponentOfDeadEntity)]
    [InlineData(Form.DeadComponent)]
    [InlineData(Form.Null)]
    public void InstantiatingWhatIsGoneReturnsNullAndCreatesNothing(Form form)
    {
        using var s = new TestHost();
        // The test reads the log itself, line by line.
        s.AllowLog(LogLevel.Warning, "").AllowLog(LogLevel.Error, "");
        var parent = Entity.Create("parent");
        var gone = Entity.Create("gone");
        var marker = gone.AddComponent<Marker>();
        // Only the marker dies here and its entity lives on; in the other forms the marker dies
        // along with its entity.
        if (form == Form.DeadComponent) SceneObject.DestroyImmediate(marker);
        else SceneObject.DestroyImmediate(gone);
        s.Step();
        // Taken after a step, so the list reflects a settled scene before the copy is tried.
        var roots = SceneManager.ActiveScene.Roots.ToArray();
        // Opened after the setup, so the single error counted below comes from the Instantiate
        // call.
        using var log = Log.Capture();

        object? copy = form switch
        {
            Form.Plain => SceneObject.Instantiate(gone),
            Form.UnderParent => SceneObject.Instantiate(gone, parent.Transform),
            Form.Placed => SceneObject.Instantiate(gone, new Vector3(1, 2, 0), Quaternion.Identity, parent.Transform),
            Form.ComponentOfDeadEntity or Form.DeadComponent => SceneObject.Instantiate(marker, parent.Transform),
            _ => SceneObject.Instantiate((Entity)null!),
        };

        Assert.Null(copy);
        Assert.Single(log.Texts(LogLevel.Error));
        Assert.Equal(roots, SceneManager.ActiveScene.Roots);
        Assert.Empty(parent.Transform.Children);
        Assert.Null(SceneManager.FindEntity("(missing)"));
        // One more frame would reveal an object that only joins the scene later.
        s.Step();
        Assert.Equal(roots, SceneManager.ActiveScene.Roots);
    }
}
