namespace Bramlock.Engine.Composition;

/// <summary>Supplies the <see cref="InjectAttribute"/> members of an object that was not made by the container.</summary>
public interface IObjectInjector
{
    void Inject(object target);
}
