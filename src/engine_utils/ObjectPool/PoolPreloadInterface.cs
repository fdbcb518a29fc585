/*
 * Exposes its public list of preload records to code that asks for an IPreloadDataSource; both
 * names give the same list.
 */
using System.Collections.Generic;
using Stage.Scenes;

namespace Qim.Motor.ObjectPool;

/// <summary>Preload records set in scene data.</summary>
public sealed class PoolPreloadInterface : Component, IPreloadDataSource
{
    public List<PoolPreloadData> PreloadData = new();

    List<PoolPreloadData> IPreloadDataSource.PoolPreloadData => PreloadData;
}
