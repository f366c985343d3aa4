namespace Tundra.Engine.Interface;

/// <summary>Children of the group's object that carry one of these with IgnoreLayout set are left out.</summary>
public interface ILayoutIgnorer
{
    bool IgnoreLayout { get; }
}
