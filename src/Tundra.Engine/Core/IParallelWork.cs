namespace Tundra.Engine.Core;

/// <summary>
/// Work that <see cref="WorkerPool.Run"/> splits by index. Each index runs exactly once, on any thread and in any
/// order, so the work of one index must touch nothing that the work of another index writes.
/// </summary>
public interface IParallelWork
{
    void Run(int index);
}
