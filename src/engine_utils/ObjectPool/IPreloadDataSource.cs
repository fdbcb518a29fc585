/*
 * Supplies the records that the preload methods of IPoolManager take.
 */
using System.Collections.Generic;

namespace Qim.Motor.ObjectPool;

public interface IPreloadDataSource
{
    List<PoolPreloadData> PoolPreloadData { get; }
}
