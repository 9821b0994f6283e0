#version 330
// Nothing to shade: only the depth buffer is kept.
out vec4 finalColor;
void main()
{
    finalColor = vec4(1.0);
}
