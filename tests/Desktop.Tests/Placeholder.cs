namespace Brindlewick.Desktop.Tests;
