using Framework.Tests;

// Two classes whose names differ only in case: the family's factory cannot register both.

namespace Framework.Tests.Left
{
    public sealed class Twin : ITwin;
}

namespace Framework.Tests.Right
{
    public sealed class TWIN : ITwin;
}
