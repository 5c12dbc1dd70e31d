namespace Tovik.Core.Testing;

/// <summary>Marks a component that carries a testing flag (<c>TestingInstance</c>); it has no operations.</summary>
public interface ITestableInstance
{
}
