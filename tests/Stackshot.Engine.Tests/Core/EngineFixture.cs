namespace Stackshot.Engine.Tests.Core;

/// <summary>A fresh runtime per test, stepped at the fixed frame time.</summary>
public abstract class EngineFixture
{
    protected EngineFixture()
    {
        Runner = new HeadlessRunner();
    }

    protected HeadlessRunner Runner { get; }

    protected void Frame(int count = 1) => Runner.Step(count);
}
