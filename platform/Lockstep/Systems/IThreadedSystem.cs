/*
 * Lets TickSimulator hand its worker pool to enabled systems that aren't SystemMainThread.
 */
namespace Lockstep;

internal interface IThreadedSystem
{
    void Run(Frame f, WorkerPool workers);
}
