/*
 * Checks how the MotorDI Container fills properties marked with Dependency, on objects it creates
 * in Resolve and on ones handed to BuildUp. The nested classes form small graphs: a chain that
 * fails at its far end, a cycle, a failing singleton and a class with inherited and static
 * properties. Error messages are compared word for word and contain type and property names, so
 * renaming a nested class or property means changing the expected texts. OnInjected, counted by
 * the classes that implement IDependent, shows whether filling was completed.
 */
using System;
using MotorDI;

namespace Core.Tests.Injection;

public class BuildUpTests
{
    /// <summary>
    /// Reflection joins a nested type to its outer class with a plus sign, so this prefix precedes
    /// each nested name in the messages.
    /// </summary>
    private const string Ns = "Core.Tests.Injection.BuildUpTests+";

    public interface IService
    {
    }

    public interface ICycleA
    {
    }

    [Fact]
    public void NestedContainerFailures_ReadInnermostFirstWithoutInnerException()
    {
        var container = new Container().RegisterType<Outer>().RegisterType<Middle>();

        var error = Assert.Throws<ContainerException>(() => container.Resolve<Outer>());

        // IService has no registration, and each level adds its own property on the way out: first
        // the missing type, then Middle.Service, which wanted it, then Outer.Inner, which wanted
        // Middle.
        Assert.Equal(
            "Can't resolve type " + Ns + "IService registered with name \"Key\" for " + Ns + "Middle.Service for " + Ns + "Outer.Inner",
            error.Message);
        Assert.Null(error.InnerException);
    }

    [Fact]
    public void OtherErrors_AreWrappedOnceWithTheirCause()
    {
        var cause = new InvalidOperationException("boom");
        // The provider is registered under "Key" because Middle.Service asks for that name;
        // without it the failure would be a missing registration, not "boom".
        var container = new Container().RegisterType<Outer>().RegisterType<Middle>()
            .RegisterProvider<IService>(new ThrowingProvider(cause), "Key");

        var error = Assert.Throws<ContainerException>(() => container.Resolve<Outer>());

        Assert.Equal("boom while resolving " + Ns + "Middle.Service for " + Ns + "Outer.Inner", error.Message);
        // Passing through a second level keeps the text but not the exception object. When the
        // failure is only one level deep, as in the BuildUp call below, the cause is still
        // attached.
        Assert.Null(error.InnerException);

        var direct = Assert.Throws<ContainerException>(() => container.BuildUp(new Middle()));
        Assert.Equal("boom while resolving " + Ns + "Middle.Service", direct.Message);
        Assert.Same(cause, direct.InnerException);
    }

    [Fact]
    public void ASetterFailure_IsNotWrapped()
    {
        // The string can be resolved, so the only failure left is the one in the setter itself,
        // and it must arrive with its own type.
        var container = new Container().RegisterInstance("x");
        Assert.Throws<FormatException>(() => container.BuildUp(new FailingSetter()));
    }

    [Fact]
    public void TheFirstFailureEndsTheWalkAndKeepsWhatWasSet()
    {
        // Only the string is registered, so BaseText can be filled and Service cannot.
        var container = new Container().RegisterInstance("text");
        var target = new Derived();

        Assert.Throws<ContainerException>(() => container.BuildUp(target));

        Assert.Equal("text", target.BaseText);
        // What was set before the failure stays set, but the object is not told that injection
        // took place.
        Assert.Equal(0, target.Injections);
    }

    [Fact]
    public void InjectionPoints_IncludeInheritedAndPrivateSetters_NotUnmarkedOrStatic()
    {
        var container = new Container().RegisterInstance("text").RegisterInstance<IService, Service>(new Service());
        var target = new Derived();
        // Static state outlives the test, so it is cleared before the null check below can mean
        // anything.
        Derived.StaticMarked = null;

        container.BuildUp(target);

        Assert.Equal("text", target.BaseText);
        Assert.NotNull(target.Service);
        Assert.Null(target.NotMarked);
        Assert.Null(Derived.StaticMarked);
        Assert.Equal(1, target.Injections);
    }

    [Fact]
    public void AnObjectWithoutInjectionPoints_OnlyHearsOnInjected()
    {
        // With nothing to fill, BuildUp must still report completion, exactly once.
        var target = new Plain();
        new Container().BuildUp(target);
        Assert.Equal(1, target.Injections);
    }

    [Fact]
    public void ASingletonCycle_GetsTheSamePartlyFilledInstance()
    {
        var container = new Container().RegisterSingleton<ICycleA, CycleA>().RegisterSingleton<CycleB>();

        var a = (CycleA)container.Resolve<ICycleA>()!;

        // CycleA needs CycleB, which needs ICycleA again. This ends only if the first instance can
        // be found before its own properties are filled; otherwise each would keep asking for
        // another.
        Assert.Same(a, a.B!.A);
        Assert.Same(a.B, container.Resolve<CycleB>());
    }

    [Fact]
    public void AFailingSingleton_NamesTheCreatedClassAndFailsAgainOnTheNextRequest()
    {
        var container = new Container().RegisterSingleton<IService, BrokenService>();
        // The message names BrokenService, the class being created, although the request was for
        // IService.
        const string message = "Can't resolve type System.String for " + Ns + "BrokenService.Text";

        Assert.Equal(message, Assert.Throws<ContainerException>(() => container.Resolve<IService>()).Message);
        // The same error a second time shows that the half-filled instance was not kept as the
        // singleton. Once a string is registered, the next request succeeds.
        Assert.Equal(message, Assert.Throws<ContainerException>(() => container.Resolve<IService>()).Message);

        container.RegisterInstance("now there");
        Assert.Equal("now there", ((BrokenService)container.Resolve<IService>()!).Text);
    }

    [Fact]
    public void APerRequestProperty_GetsAnObjectOfItsOwn()
    {
        var container = new Container().RegisterType<Worker>().RegisterType<Holder>();

        var first = container.Resolve<Holder>()!;
        var second = container.Resolve<Holder>()!;

        Assert.NotSame(first.Worker, second.Worker);
        // A direct request gives yet another Worker, so the one inside a Holder is not shared with
        // other callers.
        Assert.NotSame(container.Resolve<Worker>(), first.Worker);
    }

    /// <summary>
    /// The name carries the type argument in short form, without the assembly details that
    /// Type.FullName adds for closed generic types.
    /// </summary>
    [Fact]
    public void GenericTypes_AreNamedWithTheirArguments() =>
        Assert.Equal("Can't resolve type System.Collections.Generic.List`1[System.Int32]",
            Assert.Throws<ContainerException>(() => new Container().Resolve<System.Collections.Generic.List<int>>()).Message);

    public class Outer
    {
        [Dependency]
        public Middle? Inner { get; set; }
    }

    public class Middle
    {
        [Dependency("Key")]
        public IService? Service { get; set; }
    }

    public class Service : IService
    {
    }

    public class BrokenService : IService
    {
        [Dependency]
        public string? Text { get; set; }
    }

    public class Base
    {
        /// <summary>
        /// Reflection on Derived does not expose this private setter; it has to be reached through
        /// Base, the declaring class.
        /// </summary>
        [Dependency]
        public string? BaseText { get; private set; }
    }

    public class Derived : Base, IDependent
    {
        /// <summary>
        /// Marked on purpose although it is static: the attribute alone must not make it an
        /// injection point.
        /// </summary>
        [Dependency]
        public static string? StaticMarked { get; set; }

        public int Injections { get; private set; }

        [Dependency]
        public IService? Service { get; set; }

        public string? NotMarked { get; set; }

        public void OnInjected() => Injections++;

        public void OnDispose()
        {
        }
    }

    public class Plain : IDependent
    {
        public int Injections { get; private set; }

        public void OnInjected() => Injections++;

        public void OnDispose()
        {
        }
    }

    public class FailingSetter
    {
        [Dependency]
        public string? Text
        {
            get => null;
            // Throws a type other than ContainerException, so the test can see whether the
            // container wrapped it.
            set => throw new FormatException("setter");
        }
    }

    public class CycleA : ICycleA
    {
        [Dependency]
        public CycleB? B { get; set; }
    }

    public class CycleB
    {
        [Dependency]
        public ICycleA? A { get; set; }
    }

    public class Worker
    {
    }

    public class Holder
    {
        [Dependency]
        public Worker? Worker { get; set; }
    }

    /// <summary>
    /// Throws the very instance it was given, which lets a test check by reference that the cause
    /// was passed on.
    /// </summary>
    private sealed class ThrowingProvider(Exception error) : MotorDI.Providers.IObjectProvider<IService>
    {
        public IService GetObject(Container container) => throw error;

        public void Dispose()
        {
        }
    }
}
