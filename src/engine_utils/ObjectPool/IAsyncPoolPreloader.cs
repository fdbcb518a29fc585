/*
 * Preloads in steps, as the caller advances the returned enumerator.
 */
using System.Collections;

namespace Qim.Motor.ObjectPool;

public interface IAsyncPoolPreloader
{
    IEnumerator Preload();
}
