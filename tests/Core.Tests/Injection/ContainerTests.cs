/*
 * Exercises the MotorDI container through its public calls: registering, resolving by type and
 * optional name, filling [Dependency] properties, activating child containers and disposing. Tests
 * build their own containers, so none depends on another's registrations. Most register a string
 * first, because the nested Service, Client and Point types take their text from it. The nested
 * types count OnInjected and OnDispose calls where a test has to tell one call from two or none.
 */
using System.Collections.Generic;
using MotorDI;
using MotorDI.Providers;
using Stage.Logging;

namespace Core.Tests.Injection;

public class ContainerTests
{
    public interface IService
    {
    }

    [Fact]
    public void RegisterType_GivesANewInjectedObjectPerRequest()
    {
        // The string has to be registered because Client.Text is a string dependency, and
        // resolving a Client fills it from this instance.
        var container = new Container().RegisterInstance("text").RegisterType<Client>();

        var first = container.Resolve<Client>()!;
        var second = container.Resolve<Client>()!;

        Assert.NotSame(first, second);
        // One injection on each object shows that the second request built and filled a new Client
        // instead of injecting the first one again.
        Assert.Equal(("text", 1), (first.Text, first.Injections));
        Assert.Equal(("text", 1), (second.Text, second.Injections));
    }

    [Fact]
    public void RegisterSingleton_GivesOneObjectInjectedOnce()
    {
        var container = new Container().RegisterInstance("text").RegisterSingleton<IService, Service>();

        var first = (Service)container.Resolve<IService>()!;

        // The second resolve comes before the counter is read, so a count of 1 covers two requests
        // and shows that the singleton was not injected again.
        Assert.Same(first, container.Resolve<IService>());
        Assert.Equal(("text", 1), (first.Text, first.Injections));
    }

    [Fact]
    public void RegisterInstance_IsNeverInjected()
    {
        var given = new Client();
        // The key is object although the instance is a Client. A string is registered as well, so
        // a Text that stays null means injection was skipped, not that there was nothing to
        // inject.
        var container = new Container().RegisterInstance("text").RegisterInstance<object, Client>(given);

        Assert.Same(given, container.Resolve<object>());
        Assert.Equal((null, 0), (given.Text, given.Injections));
    }

    [Fact]
    public void RegisteringAgain_ReplacesAndAnEmptyNameIsAKeyOfItsOwn()
    {
        // One type under three separate keys: no name, the empty name and "n". The second unnamed
        // string overwrites "first", while the empty name leaves the unnamed entry alone.
        var container = new Container()
            .RegisterInstance("first")
            .RegisterInstance("second")
            .RegisterInstance("empty", "")
            .RegisterInstance("named", "n");

        Assert.Equal("second", container.Resolve<string>());
        Assert.Equal("empty", container.Resolve<string>(""));
        Assert.Equal("named", container.Resolve<string>("n"));
        Assert.True(container.IsRegistered<string>(""));
        Assert.False(container.IsRegistered<string>("other"));
        Assert.False(container.IsRegistered<int>());
    }

    /// <summary>
    /// Only a null name drops the name part of the message; an empty name is still printed, as a
    /// pair of quotes.
    /// </summary>
    [Theory]
    [InlineData(null, "Can't resolve type Core.Tests.Injection.ContainerTests+IService")]
    [InlineData("n", "Can't resolve type Core.Tests.Injection.ContainerTests+IService registered with name \"n\"")]
    [InlineData("", "Can't resolve type Core.Tests.Injection.ContainerTests+IService registered with name \"\"")]
    public void Resolve_RaisesForAMissingKeyNamingTypeAndName(string? name, string message)
    {
        // Registers the service under a key other than the requested one: asking without a name
        // finds only "other", asking with a name finds only the unnamed entry. Neither request may
        // fall back on the other key.
        var container = new Container().RegisterSingleton<IService, Service>(name == null ? "other" : null);

        var error = Assert.Throws<ContainerException>(() => container.Resolve<IService>(name));

        Assert.Equal(message, error.Message);
        Assert.Null(container.TryResolve<IService>(name));
        Assert.Null(container.TryResolve(typeof(IService), name));
    }

    [Fact]
    public void Resolve_GivesNothingWithoutErrorWhenTheProviderYieldsNothing()
    {
        // The key exists but its provider returns null, which counts as an answer: Resolve returns
        // null where a missing key would raise ContainerException.
        var container = new Container().RegisterProvider<string>(new NothingProvider());
        // Starts with a value so that the null after BuildUp proves the property was written, not
        // skipped.
        var client = new Client { Text = "before" };

        Assert.Null(container.Resolve<string>());
        container.BuildUp(client);
        Assert.Null(client.Text);
    }

    [Fact]
    public void Resolve_OfAValueType_GivesAFilledObject()
    {
        // A struct is copied when passed by value, so the label survives only if it is set on the
        // copy that Resolve hands back.
        var container = new Container().RegisterInstance("text").RegisterType<Point>();
        Assert.Equal("text", container.Resolve<Point>().Label);
    }

    [Fact]
    public void Registrations_Chain()
    {
        var container = new Container();
        // Nothing is resolved and no scene or resource is set up; the test checks only that the
        // whole chain ends in the container it started from.
        Assert.Same(container, container.RegisterType<Client>().RegisterSingleton<Service>().RegisterInstance(1)
            .RegisterProvider<string>(new NothingProvider()).RegisterChildContainer("c", new Container())
            .RegisterChildContainer<Container>("d").RegisterSceneObject<Service>("Path").RegisterResource<Service>("x"));
    }

    [Fact]
    public void ChildContainer_ShadowsItsParentUntilDeactivated()
    {
        var child = new Container().RegisterInstance("child");
        var parent = new Container().RegisterInstance("parent").RegisterChildContainer("Editor", child);
        // Capture starts after registration and just before activation, so the exact lists below
        // hold what activating, resolving and deactivating wrote.
        using var log = new LogCapture();

        Assert.Same(child, parent.ActivateChildContainer("Editor"));
        // While the child is active its registration wins over the parent's for the same key,
        // although the request goes to the parent.
        Assert.Equal("child", parent.Resolve<string>());
        parent.DeactivateChildContainer("Editor");
        Assert.Equal("parent", parent.Resolve<string>());

        Assert.Equal(
            ["<color=cyan>Activate Child Container 'Editor'</color>", "<color=cyan>Deactivate Child Container 'Editor'</color>"],
            log.Messages(LogLevel.Info));
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void ChildContainer_ActivatesInsideAnActiveChildThatHasIt()
    {
        var grandchild = new Container().RegisterInstance("grandchild");
        // "Inner" is registered on the child alone, so the parent can reach it only through the
        // active "Outer".
        var child = new Container().RegisterInstance("child").RegisterChildContainer("Inner", grandchild);
        var parent = new Container().RegisterInstance("parent").RegisterChildContainer("Outer", child);

        parent.ActivateChildContainer("Outer");
        Assert.Same(grandchild, parent.ActivateChildContainer("Inner"));
        Assert.Equal("grandchild", parent.Resolve<string>());

        // Ends the innermost level only. "Outer" stays active, so the next answer is "child" and
        // not "parent".
        parent.DeactivateChildContainer("Inner");
        Assert.Equal("child", parent.Resolve<string>());
    }

    [Fact]
    public void ChildContainer_DeactivatingANameActiveNowhereWarns()
    {
        var parent = new Container();
        using var log = new LogCapture();

        parent.DeactivateChildContainer("Nowhere");

        // Deactivating an unknown name only logs a warning, while activating one throws the same
        // message as a failed resolve of a named Container.
        Assert.Equal(["Container 'Nowhere' is not active!"], log.Messages(LogLevel.Warning));
        Assert.Equal("Can't resolve type MotorDI.Container registered with name \"Nowhere\"",
            Assert.Throws<ContainerException>(() => parent.ActivateChildContainer("Nowhere")).Message);
    }

    [Fact]
    public void ChildContainer_RegisteredByTypeIsNewOnEachActivationAndDisposedOnDeactivation()
    {
        var parent = new Container().RegisterChildContainer<Container>("Session");
        var first = parent.ActivateChildContainer("Session");
        var dependent = new Dependent();
        // Registered in the session container, not in the parent, so the disposal counted below
        // can come only from the session ending.
        first.RegisterInstance(dependent);

        parent.DeactivateChildContainer("Session");

        Assert.Equal(1, dependent.Disposals);
        // A new activation builds a new container, so what was registered in the first session is
        // not carried over.
        Assert.NotSame(first, parent.ActivateChildContainer("Session"));
        // The Try forms report an unknown name as null or false instead of throwing.
        Assert.Null(parent.TryActivateChildContainer("Missing"));
        Assert.False(parent.TryDeactivateChildContainer("Missing"));
    }

    [Fact]
    public void Dispose_PassesToDependentsHeldBySingletonsAndInstances()
    {
        var held = new Dependent();
        // Three keys for one type: a given instance, a singleton that is never requested, and one
        // that is resolved before disposal.
        var container = new Container().RegisterInstance(held).RegisterSingleton<Dependent>("lazy").RegisterSingleton<Dependent>("made");
        var made = container.Resolve<Dependent>("made")!;

        container.Dispose();

        Assert.Equal(1, held.Disposals);
        // The singleton was injected once when made and told once of the disposal; the given
        // instance above is notified too, although the container did not create it.
        Assert.Equal((1, 1), (made.Injections, made.Disposals));
        Assert.Same(made, container.Resolve<Dependent>("made")); // registrations stay
    }

    public class Service : IService, IDependent
    {
        public int Injections { get; private set; }

        [Dependency]
        public string? Text { get; set; }

        /// <summary>
        /// Counts calls instead of setting a flag, so a repeated injection shows up as 2.
        /// </summary>
        public void OnInjected() => Injections++;

        public void OnDispose()
        {
        }
    }

    public class Client : IDependent
    {
        public int Injections { get; private set; }

        [Dependency]
        public string? Text { get; set; }

        public void OnInjected() => Injections++;

        public void OnDispose()
        {
        }
    }

    /// <summary>
    /// Has no OnInjected hook, so injection is visible only through Label.
    /// </summary>
    public struct Point
    {
        [Dependency]
        public string? Label { get; set; }
    }

    public sealed class Dependent : IDependent
    {
        public int Injections { get; private set; }

        public int Disposals { get; private set; }

        public void OnInjected() => Injections++;

        public void OnDispose() => Disposals++;
    }

    /// <summary>
    /// Stands for a registered key without a value, as opposed to a key that was never registered.
    /// </summary>
    private sealed class NothingProvider : IObjectProvider<string>
    {
        public string? GetObject(Container container) => null;

        public void Dispose()
        {
        }
    }
}
