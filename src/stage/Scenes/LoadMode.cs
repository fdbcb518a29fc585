/*
 * Says whether a scene load replaces loaded scenes or adds one.
 */
namespace Stage.Scenes;

public enum LoadMode
{
    Single,
    Additive,
}
