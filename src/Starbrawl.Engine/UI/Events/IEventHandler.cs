namespace Starbrawl.Engine;

/// <summary>Marks a component that handles interface events of one or more kinds.</summary>
public interface IEventHandler
{
}
