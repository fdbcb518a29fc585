/*
 * Adds nothing to ButtonView, so tests can check lookup by exact view class.
 */
namespace Core.Tests.ViewMediators.Support;

public class DerivedButtonView : ButtonView
{
}
