/*
 * Preloads in one plain call, with no steps to enumerate.
 */
namespace Qim.Motor.ObjectPool;

public interface IPoolPreloader
{
    void Preload();
}
