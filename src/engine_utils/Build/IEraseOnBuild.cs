namespace Qim.BuildUtils;

/// <summary>A marker for build tooling.</summary>
public interface IEraseOnBuild
{
    void EraseOnBuild();
}
