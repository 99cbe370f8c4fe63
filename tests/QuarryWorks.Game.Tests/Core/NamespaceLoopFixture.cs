// Two namespaces that use each other, and one that only names the first in a field: the loop check's fixture.

namespace QuarryWorks.Game.Tests.Core.LoopFixture.A
{
    public sealed class Left
    {
        public static int Call() => B.Right.Value() + 1;
    }
}

namespace QuarryWorks.Game.Tests.Core.LoopFixture.B
{
    public static class Right
    {
        public static int Value() => 2;
        public static int Back() => A.Left.Call();
    }
}

namespace QuarryWorks.Game.Tests.Core.LoopFixture.C
{
    public sealed class Holder
    {
        public Func<int>? Named;
        public List<A.Left[]>? Nested;
    }
}
